"""The moving parts of the house models, added by make_house_models.py to what it builds: each furniture
item's grid box, the front gate's
dressed leaves, the refrigerator's swinging doors, fish that swim in the tanks, butterflies over the garden,
a garden gate that opens for whoever walks through (the way through it is walking ground), a mailbox whose flag rises when somebody passes, a
pinwheel and a pulsing lantern. Nothing here is run on its own."""
import make_house_models as h

# The layer of check areas: neither ground nor obstacle for the grid, and never hit by taps.
IGNORE_RAYCAST = 2
CHARACTERS = ["MainPlayer", "Cat", "NPC"]
FISH_COLOURS = ["#FF8C00", "#FFD54A", "#E74C3C", "#FF69B4"]
GATE_RED = "#C8553D"
WING_COLOURS = ["#FF9ECF", "#FFD54A", "#9FD8FF", "#C9A0FF", "#FFB36B"]


def dress(path, root):
    """The model written at <path> with its moving parts added."""
    name = path.rsplit("/", 1)[-1]
    if path.startswith("World/Furniture/"):
        grid_box(root)
    if name == "Refrigerator":
        refrigerator(root)
    elif name.startswith("Fish Tank"):
        fish_tank(root)
    elif name.startswith("World_"):
        house(root)
    return root


def find(n, name):
    return next(k for k in n.get("children", []) if k["name"] == name)


# ---------------------------------------------------------------- furniture

GRID_MARGIN = 0.3


def grid_box(root):
    """The box in which the grid is rescanned after the item grows: around the blocking boxes of all its steps."""
    boxes = [c for step in find(root, "Model")["children"] for c in step.get("components", []) if c["type"] == "BoxCollider"]
    if not boxes: return
    lo = [min(b["Center"][a] - b["Size"][a] / 2 for b in boxes) for a in range(3)]
    hi = [max(b["Center"][a] + b["Size"][a] / 2 for b in boxes) for a in range(3)]
    lo = [lo[0] - GRID_MARGIN, 0.0, lo[2] - GRID_MARGIN]
    hi = [hi[0] + GRID_MARGIN, hi[1] + GRID_MARGIN, hi[2] + GRID_MARGIN]
    root.setdefault("components", []).append({"type": "BoundSetProxyMono", "center": [round((l + u) / 2, 3) for l, u in zip(lo, hi)],
                                              "size": [round(u - l, 3) for l, u in zip(lo, hi)]})


# ---------------------------------------------------------------- refrigerator

def refrigerator(root):
    """The handles ride on their leaves, so they swing with them; the component finds the leaves itself."""
    root.setdefault("components", []).append({"type": "RefrigeratorOpenProxyMono"})
    for step in find(root, "Model")["children"]:
        kids = step["children"]
        doors = {k["name"]: k for k in kids if "Door" in k["name"]}
        for handle in [k for k in kids if k["name"].startswith("handle")]:
            door = doors["Door2" if handle["name"] == "handleR" else "Door"]
            kids.remove(handle)
            hx, hy, hz = handle["position"]
            dx, dy, dz = door["position"]
            handle["position"] = [round(hx - dx, 4), round(hy - dy, 4), round(hz - dz, 4)]
            door["children"].append(handle)


# ---------------------------------------------------------------- fish

def fish(name, colour, at, path):
    # Built facing +z: the swim turns the whole fish to its heading.
    return h.node(name, at, scale=(1.4, 1.4, 1.4), comps=[{"type": "FishRandomMoveMono", "presetTransGroup": {"ref": path}, "moveSpeed": 0.16}], kids=[
        h.sph("body", (0, 0, 0), (0.07, 0.1, 0.2), colour),
        h.box("tail", (0, 0, -0.12), (0.015, 0.07, 0.07), colour, rot=(45, 0, 0)),
        h.box("fin", (0, 0.055, 0.0), (0.01, 0.03, 0.06), colour),
        h.sph("eyeL", (-0.03, 0.02, 0.06), 0.022, h.BLACK), h.sph("eyeR", (0.03, 0.02, 0.06), 0.022, h.BLACK)])


def open_tank(step):
    """Meshes are opaque, so the tank is drawn open: water only at its back and far end, and a rim instead of a lid."""
    water, lid = find(step, "water"), find(step, "lid")
    (_, wy, _), (ww, wh, wd) = water["position"], water["scale"]
    top, colour = lid["position"][1], water["components"][0]["color"]
    edge = [h.box("back", (0, wy, wd / 2 - 0.02), (ww, wh, 0.04), colour), h.box("end", (-ww / 2 + 0.02, wy, 0), (0.04, wh, wd), colour)]
    rim = [h.box(f"rim{j}", (0, top, z), (ww + 0.04, 0.04, 0.04), h.BLACK) for j, z in enumerate((-wd / 2, wd / 2))] + [
        h.box(f"rimEnd{j}", (x, top, 0), (0.04, 0.04, wd), h.BLACK) for j, x in enumerate((-ww / 2, ww / 2))] + [
        h.box(f"corner{j}", (x, wy, -wd / 2), (0.03, wh, 0.03), h.BLACK) for j, x in enumerate((-ww / 2, ww / 2))]
    kids = step["children"]
    at = kids.index(water)
    kids[at:at + 1] = edge
    kids.remove(lid)
    kids += rim
    return wy, ww, wh, wd


def fish_tank(root):
    """The still fish give way to one to four swimmers per step, wandering between points inside the water."""
    for i, step in enumerate(find(root, "Model")["children"]):
        wy, ww, wh, wd = open_tank(step)
        step["children"] = [k for k in step["children"] if not k["name"].startswith("fish")]
        x, lo, hi, z = ww / 2 - 0.16, wy - wh / 2 + 0.16, wy + wh / 2 - 0.12, wd / 2 - 0.12
        points = [(-x, lo, -z), (0, hi, z), (x, lo, z), (x * 0.5, hi, -z), (-x * 0.5, (lo + hi) / 2, z), (x, (lo + hi) / 2, -z)]
        step["children"].append(h.node("FishPath", kids=[h.point(f"P{j}", p) for j, p in enumerate(points)]))
        for f in range(i + 1):
            step["children"].append(fish(f"Fish{f + 1}", FISH_COLOURS[f], points[(f * 2) % len(points)], f"Model/{step['name']}/FishPath"))


# ---------------------------------------------------------------- the house

def gate_leaf(leaf, side):
    """A picket leaf: the board, two rails, three pickets with round tops, and a knob at the meeting edge."""
    cx = leaf["position"][0]
    wood, dark = h.CREAM, h.WOOD_DARK
    extra = [h.box("railTop", (cx, 0.5, -0.03), (0.66, 0.06, 0.03), dark), h.box("railLow", (cx, 0.12, -0.03), (0.66, 0.06, 0.03), dark)]
    # The pickets stand a little in front of the rails, so no face of the two lies in one plane.
    for j, dx in enumerate((-0.22, 0, 0.22)):
        extra.append(h.box(f"picket{j}", (cx + dx, 0.36, -0.04), (0.1, 0.62, 0.02), wood))
        extra.append(h.sph(f"picketTop{j}", (cx + dx, 0.68, -0.04), (0.1, 0.1, 0.02), wood))
    extra.append(h.sph("knob", (cx + side * 0.28, 0.36, -0.05), 0.07, h.GOLD))
    return extra


def front_gate(main_room):
    gate = find(main_room, "MainDoor")
    for name, side in (("Door L", 1), ("Door R", -1)):
        leaf = find(gate, name)
        board = leaf["children"][0]
        board["position"][1], board["scale"][1] = 0.32, 0.64
        board["components"][0]["color"] = GATE_RED
        leaf["children"] += gate_leaf(board, side)
    gate["children"] += [h.sph("postCapL", (-0.78, 0.74, 0), 0.16, h.GOLD), h.sph("postCapR", (0.78, 0.74, 0), 0.16, h.GOLD)]


def butterfly(i, at):
    colour = WING_COLOURS[i % len(WING_COLOURS)]
    wings = h.node("Wings", comps=[{"type": "ScaleProxy", "minScale": 0.55, "maxScale": 1.0, "speed": 3.5 + 0.4 * i}], kids=[
        h.sph("wingL", (-0.07, 0, 0.01), (0.13, 0.015, 0.11), colour, rot=(0, 0, 20)),
        h.sph("wingR", (0.07, 0, 0.01), (0.13, 0.015, 0.11), colour, rot=(0, 0, -20)),
        h.sph("wingLowL", (-0.05, -0.01, -0.06), (0.08, 0.012, 0.07), colour, rot=(0, 0, 20)),
        h.sph("wingLowR", (0.05, -0.01, -0.06), (0.08, 0.012, 0.07), colour, rot=(0, 0, -20))])
    return h.node(f"Butterfly{i}", at, scale=(1.8, 1.8, 1.8), comps=[{"type": "ButterflyFlyMono", "m_flyRange": [2.2, 0.6, 2.2], "m_moveSpeed": 0.6}], kids=[
        h.cap("body", (0, 0, 0), 0.03, 0.12, h.BLACK, rot=(90, 0, 0)), wings])


def garden_gate(x, z):
    """A small gate in the garden fence on the house side of the path; it opens while a character is near it."""
    leaf = h.node("Door", (0, 0, -0.5), kids=[h.box("board", (0, 0.25, 0.5), (0.05, 0.45, 0.95), h.WOOD_LIGHT),
                                              h.box("rail", (-0.03, 0.25, 0.5), (0.03, 0.06, 0.95), h.WOOD_DARK),
                                              h.sph("knob", (-0.05, 0.28, 0.9), 0.05, h.GOLD)])
    area = h.node("CheckArea", (0, 0.8, 0), layer=IGNORE_RAYCAST, comps=[{"type": "BoxCollider", "Size": [2.4, 1.6, 2.6], "IsTrigger": True}])
    posts = [h.box("postA", (0, 0.3, -0.55), (0.1, 0.6, 0.1), h.WOOD_DARK), h.box("postB", (0, 0.3, 0.55), (0.1, 0.6, 0.1), h.WOOD_DARK),
             h.box("fenceA", (0, 0.25, -1.6), (0.06, 0.5, 2.0), h.WOOD_LIGHT), h.box("fenceB", (0, 0.25, 1.8), (0.06, 0.5, 2.4), h.WOOD_LIGHT)]
    # The way through it, from the middle of the path into the garden: people on foot go in and out here.
    walk = h.footpath(h.node("Walk", (0, -0.03, 0), scale=(1.6, 0.05, 0.6)))
    return h.node("GardenGate", (x, 0, z), comps=[{"type": "DoorAutoBehaviorMono", "openAngle": 100}], kids=[leaf, area, *posts, walk])


def mailbox(x, z):
    """By the path outside the gate: its red flag rises while somebody walks past."""
    flag = h.node("Flag", (0.17, 0.95, 0.05), rot=(0, 0, 90), kids=[h.box("pole", (0, 0.1, 0), (0.03, 0.2, 0.03), h.BLACK),
                                                                      h.box("flag", (0.05, 0.17, 0), (0.1, 0.07, 0.02), "#E74C3C")])
    area = h.node("Area", (0, 0.8, 0), layer=IGNORE_RAYCAST, comps=[{"type": "SphereCollider", "Radius": 1.3}])
    return h.node("Mailbox", (x, 0, z), kids=[
        h.cyl("post", (0, 0.4, 0), 0.08, 0.8, h.WOOD_DARK), h.box("box", (0, 0.92, 0), (0.28, 0.24, 0.42), "#4F7FC6"),
        h.cyl("roof", (0, 1.04, 0), (0.28, 0.42), 0.04, "#3D6AA8", rot=(90, 0, 0)), flag, area],
        comps=[{"type": "AutoChildTransformStateSwitcher", "m_target": {"ref": "Garden decor/Mailbox/Flag"}, "m_detectColliders": [{"ref": "Garden decor/Mailbox/Area", "component": "SphereCollider"}],
                "m_targetLayer": mask(CHARACTERS), "m_state1": {"localPosition": [0.17, 0.95, 0.05], "localEulerAngles": [0, 0, 90]},
                "m_state2": {"localPosition": [0.17, 0.95, 0.05], "localEulerAngles": [0, 0, 0]}}])


def pinwheel(x, z):
    arms = [h.node(f"Arm{j}", rot=(0, 0, 90 * j), kids=[h.box("blade", (0.03, 0.1, 0), (0.08, 0.2, 0.01), c)])
            for j, c in enumerate(("#E74C3C", "#FFD54A", "#4FB3A9", "#9FD8FF"))]
    head = h.node("Head", (0, 1.0, -0.05), comps=[{"type": "RotateProxy", "speed": [0, 0, -120]}], kids=arms + [h.sph("hub", (0, 0, -0.01), 0.05, h.WHITE)])
    return h.node("Pinwheel", (x, 0, z), kids=[h.cyl("stick", (0, 0.5, 0), 0.03, 1.0, h.WOOD_LIGHT), head])


def lantern(x, z):
    glow = h.node("Glow", (0, 1.05, 0), comps=[{"type": "ScaleProxy", "minScale": 0.85, "maxScale": 1.1, "speed": 0.25}],
                  kids=[h.sph("light", (0, 0, 0), 0.22, "#FFE08A")])
    return h.node("Lantern", (x, 0, z), kids=[h.cyl("pole", (0, 0.45, 0), 0.06, 0.9, h.BLACK), glow,
                                                h.cone("cap", (0, 1.22, 0), 0.28, 0.14, h.BLACK)])


def mask(names):
    layers = {"MainPlayer": 8, "Cat": 9, "NPC": 10}
    m = 0
    for n in names: m |= 1 << layers[n]
    return m


def house(root):
    rooms = find(root, "HouseBase")
    front_gate(find(rooms, "MainRoom"))
    for wall in find(find(rooms, "MainRoom"), "OtherRoomWall")["children"]:
        wall["components"].append({"type": "OtherRoomWallMono", "SkinType": "InterWall"})
    butterflies = [butterfly(i, p) for i, p in enumerate(((-4.2, 0.8, -6.0), (-2.6, 1.0, -8.2), (-5.6, 0.7, -8.8), (1.8, 0.9, -6.5), (2.6, 1.1, -9.0)))]
    root["children"] += [h.node("Garden decor", kids=[h.node("Butterflies", kids=butterflies), garden_gate(-1.2, -6.0),
                                                       mailbox(1.3, -3.4), pinwheel(-1.9, -8.7), lantern(-1.0, -3.3)])]

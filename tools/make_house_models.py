#!/usr/bin/env python3
"""Writes the house scene's templates: the three house models "Prefab/World/World_{1,2,3}_1", the furniture
step models "Prefab/World/Furniture/{name}" they nest (four steps per kind), the foods "Prefab/Food/{name}",
the level-up effect and the room skin materials "Materials/{surface}/{surface}_{i}". Everything is built from the engine's lit primitives.
Run from the repository root: python3 tools/make_house_models.py (the output is committed)."""
import json, math, os
import house_decor
import room_skins

OUT = "src/Game/Content/Prefab"
HEADER = "Made by tools/make_house_models.py; run python3 tools/make_house_models.py from the repository root."

# ---------------------------------------------------------------- primitives

def node(name, pos=None, rot=None, scale=None, kids=(), comps=(), active=None, **extra):
    d = {"name": name}
    if active is not None: d["active"] = active
    if pos is not None: d["position"] = [round(v, 4) for v in pos]
    if rot is not None: d["rotation"] = [round(v, 4) for v in rot]
    if scale is not None: d["scale"] = [round(v, 4) for v in scale]
    if comps: d["components"] = list(comps)
    if kids: d["children"] = list(kids)
    d.update(extra)
    return d

def mesh(kind, color):
    return {"type": "MeshRenderer", "mesh": kind, "color": color}

def box(name, pos, size, color, rot=None, active=None):
    return node(name, pos, rot, size, comps=[mesh("Box", color)], active=active)

def sph(name, pos, size, color, rot=None):
    s = size if isinstance(size, (list, tuple)) else (size, size, size)
    return node(name, pos, rot, s, comps=[mesh("Sphere", color)])

def cyl(name, pos, d, h, color, rot=None):
    dx, dz = (d, d) if not isinstance(d, (list, tuple)) else d
    return node(name, pos, rot, (dx, h / 2, dz), comps=[mesh("Cylinder", color)])

def cap(name, pos, d, h, color, rot=None):
    return node(name, pos, rot, (d, h / 2, d), comps=[mesh("Capsule", color)])

def cone(name, pos, d, h, color, rot=None):
    return node(name, pos, rot, (d, h, d), comps=[mesh("Cone", color)])

def point(name, pos, yaw=0.0):
    return node(name, pos, (0, yaw, 0))

def particle(name, color, count=12, size=(0.15, 0.3), speed=(0.6, 1.4), life=(0.5, 1.0), loop=False, rate=0.0,
             gravity=0.0, shape="Sphere", radius=0.4, pos=None):
    return node(name, pos, comps=[{
        "type": "ParticleSystem", "Loop": loop, "Duration": 1.2, "PlayOnAwake": False,
        "RateOverTime": {"Min": rate, "Max": rate},
        "Bursts": [] if loop else [{"Time": 0, "Count": count}],
        "StartLifetime": {"Min": life[0], "Max": life[1]}, "StartSpeed": {"Min": speed[0], "Max": speed[1]},
        "StartSize": {"Min": size[0], "Max": size[1]}, "StartColor": {"Min": color, "Max": "#FFFFFF"},
        "GravityModifier": gravity, "Shape": shape, "ShapeRadius": radius,
        "ColorOverLifetime": {"Keys": [{"Time": 0, "Color": "#FFFFFF"}, {"Time": 1, "Color": "#FFFFFF00"}]},
    }])

def write(path, root):
    root = house_decor.dress(path, root)
    full = os.path.join(OUT, path + ".json")
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "w", encoding="utf-8") as f:
        json.dump({"comment": HEADER, "template": 1, "root": root}, f, indent=1, ensure_ascii=False)
        f.write("\n")

# ---------------------------------------------------------------- palette

WOOD = "#A8784F"; WOOD_DARK = "#7A5234"; WOOD_LIGHT = "#D9B68C"; CREAM = "#FBF1DC"; WHITE = "#F7F7F2"
GOLD = "#F2C14E"; BLACK = "#2B2B2B"; STEEL = "#B8C4CC"; GLASS = "#A8DDF0"; LEAF = "#5FAE4E"; LEAF_DARK = "#3F8A3A"

def level_up():
    return node("FX", kids=[particle("Level_up", GOLD, count=18, size=(0.12, 0.28), speed=(1.0, 2.2), gravity=-0.2, pos=(0, 0.6, 0))])

def footprint(parts):
    """A box around a step's parts that stand up from the floor (rugs and mats are walked over)."""
    lo, hi = [1e9, 1e9], [-1e9, -1e9]
    top = 0.0
    for p in parts:
        if "position" not in p or "scale" not in p: continue
        (x, y, z), (sx, sy, sz) = p["position"], p["scale"]
        kind = p.get("components", [{}])[0].get("mesh", "Box")
        hy = sy if kind in ("Cylinder", "Capsule") else sy / 2
        if y + hy < 0.06: continue
        lo = [min(lo[0], x - sx / 2), min(lo[1], z - sz / 2)]
        hi = [max(hi[0], x + sx / 2), max(hi[1], z + sz / 2)]
        top = max(top, y + hy)
    if lo[0] > hi[0]: return None
    h = min(top, 1.2)
    return {"type": "BoxCollider", "Center": [round((lo[0] + hi[0]) / 2, 3), round(h / 2 + 0.02, 3), round((lo[1] + hi[1]) / 2, 3)],
            "Size": [round(hi[0] - lo[0], 3), round(h, 3), round(hi[1] - lo[1], 3)]}

def steps(*models):
    # Hidden until the item is bought: its view shows the step of its level; the shown step blocks the grid.
    out = []
    for i, m in enumerate(models):
        c = footprint(m)
        out.append(node(f"Step{i + 1}", kids=m, active=False, comps=[c] if c else (), **({"layer": OBSTACLE_LAYER} if c else {})))
    return node("Model", kids=out)

def furniture(name, models, points, extra=()):
    return node(name, kids=[steps(*models), node("PresetPos", kids=points), level_up(), *extra])

# ---------------------------------------------------------------- furniture (front faces -z)

def sofa():
    RED = "#E74C3C"; RED_DARK = "#B93A2E"; CUSH = "#FBE3C8"
    def base(w, col, arms, legs, extra=()):
        parts = [box("seat", (0, 0.3, 0), (w, 0.3, 0.75), col), box("back", (0, 0.7, 0.3), (w, 0.6, 0.18), col)]
        if arms:
            for sx in (-1, 1):
                parts.append(cyl(f"arm{sx}", (sx * (w / 2 + 0.08), 0.5, 0), 0.28, 0.75, RED_DARK, rot=(90, 0, 0)) if arms == "round"
                             else box(f"arm{sx}", (sx * (w / 2 + 0.07), 0.42, 0), (0.16, 0.45, 0.75), RED_DARK))
        if legs:
            for sx in (-1, 1):
                for sz in (-1, 1):
                    parts.append(cyl("leg", (sx * (w / 2 - 0.05), 0.07, sz * 0.28), 0.08, 0.14, WOOD_DARK))
        return parts + list(extra)
    s1 = base(1.4, "#C8553D", None, False)
    s2 = base(1.6, RED, "box", True)
    s3 = base(1.9, RED, "round", True, [sph("cushionL", (-0.45, 0.62, 0.16), (0.6, 0.42, 0.2), CUSH),
                                         sph("cushionR", (0.45, 0.62, 0.16), (0.6, 0.42, 0.2), CUSH)])
    s4 = base(2.2, RED, "round", True, [sph("cushionL", (-0.55, 0.64, 0.16), (0.7, 0.46, 0.22), CUSH),
                                         sph("cushionR", (0.55, 0.64, 0.16), (0.7, 0.46, 0.22), CUSH),
                                         sph("pillowA", (-0.8, 0.55, -0.02), 0.3, GOLD),
                                         sph("pillowB", (0.82, 0.55, -0.02), 0.3, "#4FB3A9"),
                                         box("throw", (0.35, 0.46, -0.05), (0.6, 0.03, 0.6), "#FFFFFF"),
                                         box("crown", (0, 1.05, 0.3), (2.2, 0.08, 0.2), RED_DARK)])
    pts = [point("InterPos", (0, 0, -0.95)), point("InterPos_Step2", (-0.3, 0.4, 0), 180), point("SleepPos", (0, 0.5, 0), 90),
           point("CatInterPos", (0.8, 0, -0.95)), point("CatInterPos_Step2", (0.55, 0.45, -0.1), 180),
           point("CatSitPosLv1", (0.45, 0.45, 0), 180), point("CatSitPosLv3", (0.7, 0.45, 0), 180),
           point("CatSitPosOnGrandmother", (-0.3, 0.7, -0.2), 180), point("CatExitPosOnGrandmother", (0.5, 0, -0.9))]
    return furniture("Sofa", [s1, s2, s3, s4], pts, [node("FX", kids=[particle("Fx_z", "#9FB8FF", loop=True, rate=2, size=(0.2, 0.3), speed=(0.3, 0.5), pos=(0, 1.0, 0))])])

def cat_food():
    BOWL = "#6FA8DC"; FOOD = "#A0522D"
    def bowl(d, col, extra=()):
        return [cyl("bowl", (0, 0.08, 0), d, 0.16, col), cyl("food", (0, 0.16, 0), d * 0.8, 0.04, FOOD)] + list(extra)
    s1 = bowl(0.35, "#8FB8DC")
    s2 = bowl(0.42, BOWL, [box("mat", (0, 0.01, 0), (0.7, 0.02, 0.5), "#F6B26B")])
    s3 = bowl(0.42, BOWL, [box("mat", (0, 0.01, 0), (0.9, 0.02, 0.55), "#F6B26B"),
                          cyl("water", (0.42, 0.07, 0), 0.32, 0.14, WHITE), cyl("waterTop", (0.42, 0.14, 0), 0.26, 0.02, GLASS)])
    s4 = [box("stand", (0, 0.12, 0), (1.0, 0.24, 0.5), WOOD_LIGHT), cyl("bowl", (-0.22, 0.3, 0), 0.38, 0.14, BOWL),
          cyl("food", (-0.22, 0.37, 0), 0.3, 0.04, FOOD), cyl("bowl2", (0.22, 0.3, 0), 0.38, 0.14, BOWL),
          cyl("water", (0.22, 0.37, 0), 0.3, 0.03, GLASS), sph("fish", (0, 0.5, 0.18), (0.3, 0.15, 0.06), "#FF8C00"),
          box("sign", (0, 0.4, 0.22), (0.7, 0.3, 0.04), "#FBE3C8")]
    # She comes to the bowl from its side: its front lies against the main room's front wall.
    pts = [point("InterPos", (0.6, 0, -0.5)), point("InterPos_Step2", (0, 0, -0.55)),
           point("CatInterPos", (0.5, 0, -0.6), -30), point("CatInterPos_Step2", (0.1, 0, -0.35))]
    return furniture("catFood", [s1, s2, s3, s4], pts, [particle("EventFX", FOOD, count=8, size=(0.05, 0.1), speed=(0.5, 1), gravity=0.5, pos=(0, 0.2, 0))])

def refrigerator():
    BODY = "#DDEEFF"; TRIM = "#6FA8DC"
    def food_group(h):
        return node("FoodGroup", (0, h, -0.32), kids=[point("milk", (-0.18, 0, 0)), point("a", (0.02, 0, 0)), point("b", (0.2, 0, 0))])
    def cat_points(w, h):
        # The cat takes off beside the left side: in the main room the bed stands in front of the fridge.
        return node("CatPersetPos", kids=[point("StartPos", (-w / 2 - 0.5, 0, -0.1)), point("ClimbPos", (-w / 2 - 0.25, 0.6, -0.1)), point("SitPos", (0, h + 0.02, 0))])
    def body(w, h, col, doors, extra=()):
        parts = [box("body", (0, h / 2, 0), (w, h, 0.6), col), box("top", (0, h + 0.02, 0), (w + 0.04, 0.04, 0.64), TRIM)]
        if doors == 1:
            parts.append(node("Door", (-w / 2, 0, -0.31), kids=[box("leaf", (w / 2, h / 2, 0), (w, h - 0.06, 0.04), col)]))
            parts.append(box("handle", (w / 2 - 0.08, h * 0.55, -0.35), (0.04, 0.3, 0.04), STEEL))
        else:
            parts.append(node("Door", (-w / 2, 0, -0.31), kids=[box("leaf", (w / 4, h / 2, 0), (w / 2 - 0.01, h - 0.06, 0.04), col)]))
            parts.append(node("Door2", (w / 2, 0, -0.31), kids=[box("leaf", (-w / 4, h / 2, 0), (w / 2 - 0.01, h - 0.06, 0.04), col)]))
            parts.append(box("handleL", (-0.06, h * 0.55, -0.35), (0.03, 0.35, 0.04), STEEL))
            parts.append(box("handleR", (0.06, h * 0.55, -0.35), (0.03, 0.35, 0.04), STEEL))
        return parts + [food_group(h * 0.5), cat_points(w, h)] + list(extra)
    s1 = body(0.7, 1.3, "#EEF3F6", 1)
    s2 = body(0.8, 1.6, BODY, 1, [box("freezerLine", (0, 1.1, -0.34), (0.8, 0.03, 0.02), TRIM)])
    s3 = body(1.0, 1.8, BODY, 2, [box("stripe", (0, 1.25, -0.34), (1.0, 0.05, 0.02), TRIM), sph("magnet", (-0.3, 1.5, -0.35), 0.08, "#E74C3C")])
    s4 = body(1.2, 2.0, BODY, 2, [box("stripe", (0, 1.35, -0.34), (1.2, 0.06, 0.02), TRIM), box("screen", (0.3, 1.6, -0.35), (0.25, 0.18, 0.02), GLASS),
                                  sph("magnet", (-0.35, 1.7, -0.35), 0.09, GOLD), box("ice", (-0.3, 1.0, -0.35), (0.2, 0.25, 0.03), STEEL)])
    # The fixed food sits on the shelves inside, behind the doors; it shows once the fridge has grown.
    foods = node("Foods", (0, 0, 0), active=False, kids=[sph("apple", (-0.15, 0.9, 0), 0.14, "#E74C3C"), box("box", (0.15, 0.6, 0), (0.2, 0.12, 0.15), "#F6B26B")])
    pts = [point("InterPos", (0, 0, -1.0)), point("InterPos_Step2", (0, 0, -0.7))]
    return furniture("Refrigerator", [s1, s2, s3, s4], pts, [foods])

def bed():
    BLUE = "#6FA8DC"; SHEET = "#FFFFFF"
    def frame(w, l, col, head, extra=()):
        parts = [box("frame", (0, 0.2, 0), (w, 0.25, l), WOOD), box("mattress", (0, 0.4, 0), (w - 0.06, 0.16, l - 0.06), SHEET),
                 box("blanket", (0, 0.5, -l * 0.12), (w - 0.02, 0.06, l * 0.7), col), box("head", (0, head / 2, l / 2), (w, head, 0.1), WOOD_DARK),
                 sph("Pillow", (0, 0.56, l / 2 - 0.3), (w * 0.6, 0.16, 0.3), WHITE)]
        return parts + list(extra)
    s1 = frame(1.1, 1.9, "#9FC3E6", 0.6)
    s2 = frame(1.3, 2.0, BLUE, 0.8, [box("foot", (0, 0.3, -0.98), (1.3, 0.35, 0.08), WOOD_DARK)])
    s3 = [p for p in frame(1.5, 2.1, BLUE, 1.0, [box("foot", (0, 0.35, -1.03), (1.5, 0.45, 0.08), WOOD_DARK)]) if p["name"] != "Pillow"] + [
        sph("PillowL", (-0.35, 0.58, 0.75), (0.55, 0.16, 0.3), WHITE), sph("PillowR", (0.35, 0.58, 0.75), (0.55, 0.16, 0.3), WHITE),
        box("nightstand", (1.0, 0.25, 0.8), (0.4, 0.5, 0.4), WOOD_LIGHT)]
    s4 = [p for p in frame(1.7, 2.2, "#3D7FC6", 1.3, [box("foot", (0, 0.4, -1.08), (1.7, 0.5, 0.1), WOOD_DARK)]) if p["name"] != "Pillow"] + [
        sph("PillowL", (-0.4, 0.6, 0.8), (0.6, 0.18, 0.32), WHITE), sph("PillowR", (0.4, 0.6, 0.8), (0.6, 0.18, 0.32), WHITE),
        box("canopyL", (-0.82, 1.0, 1.05), (0.08, 2.0, 0.08), GOLD), box("canopyR", (0.82, 1.0, 1.05), (0.08, 2.0, 0.08), GOLD),
        box("nightstand", (1.15, 0.25, 0.85), (0.45, 0.5, 0.4), WOOD_LIGHT), sph("lamp", (1.15, 0.65, 0.85), 0.25, "#FFE08A"),
        box("rug", (0, 0.01, -1.4), (1.8, 0.02, 0.6), "#F6B26B")]
    # "InterPos_P" and "InterPos_2_P": where one gets onto and off the bed, on the floor beside its right and left side.
    # "InterPos" and "InterPos_2": where she lies, on the right and left half of the mattress.
    pts = [point("InterPos", (0.3, 0, 0.1), 90), point("InterPos_2", (-0.3, 0, 0.1), 90), point("InterPos_P", (1.0, 0, -0.3), 270),
           point("InterPos_2_P", (-1.0, 0, -0.3), 90), point("CatPos", (0, 0.55, -0.6))]
    return furniture("Bed", [s1, s2, s3, s4], pts, [node("FX", kids=[particle("Fx_z", "#9FB8FF", loop=True, rate=2, size=(0.2, 0.3), speed=(0.3, 0.5), pos=(0, 1.1, 0.6))])])

def cat_bed():
    ORANGE = "#F6B26B"; SOFT = "#FFE4B5"
    s1 = [cyl("cushion", (0, 0.06, 0), 0.6, 0.12, SOFT)]
    s2 = [cyl("rim", (0, 0.1, 0), 0.75, 0.2, ORANGE), cyl("cushion", (0, 0.16, 0), 0.6, 0.08, SOFT)]
    s3 = [cyl("rim", (0, 0.12, 0), 0.9, 0.24, ORANGE), cyl("cushion", (0, 0.2, 0), 0.72, 0.08, SOFT),
          sph("ball", (0.45, 0.1, -0.35), 0.18, "#E74C3C"), box("mat", (0, 0.01, 0), (1.1, 0.02, 1.0), "#FBE3C8")]
    s4 = [box("base", (0, 0.1, 0), (1.0, 0.2, 0.9), WOOD_LIGHT), cyl("rim", (0, 0.28, 0), 0.9, 0.2, ORANGE),
          cyl("cushion", (0, 0.36, 0), 0.72, 0.08, SOFT), node("roof", (0, 0, 0.25), kids=[
              box("roofL", (-0.28, 0.95, 0), (0.7, 0.06, 0.5), "#E0483E", rot=(0, 0, 40)),
              box("roofR", (0.28, 0.95, 0), (0.7, 0.06, 0.5), "#E0483E", rot=(0, 0, -40)),
              box("postL", (-0.45, 0.6, 0), (0.06, 0.7, 0.06), WOOD_DARK), box("postR", (0.45, 0.6, 0), (0.06, 0.7, 0.06), WOOD_DARK)]),
          sph("ball", (0.6, 0.1, -0.4), 0.18, "#4FB3A9")]
    # The bed stands close to the front wall: the cat comes from its right.
    pts = [point("CatInterPos", (0.8, 0, -0.35), 270), point("CatInterPos_Step2", (0, 0.2, -0.3)), point("CatBedPos", (0, 0.3, 0), 180)]
    return furniture("Cat bed", [s1, s2, s3, s4], pts, [particle("Fx_z", "#9FB8FF", loop=True, rate=2, size=(0.15, 0.25), speed=(0.3, 0.5), pos=(0, 0.6, 0))])

def fish_tank(name, water):
    FISH = "#FF8C00"
    def tank(w, h, stand, extra=()):
        top = stand + h
        parts = [box("stand", (0, stand / 2, 0), (w + 0.1, stand, 0.55), WOOD), box("water", (0, stand + h / 2, 0), (w, h, 0.45), water),
                 box("lid", (0, top + 0.03, 0), (w + 0.04, 0.06, 0.49), BLACK), box("sand", (0, stand + 0.04, 0), (w - 0.02, 0.06, 0.43), "#F2DDA4"),
                 sph("fish1", (-w * 0.2, stand + h * 0.55, -0.05), (0.22, 0.12, 0.06), FISH),
                 particle("Fx_Fish Food", "#C08040", loop=True, rate=6, size=(0.04, 0.07), speed=(0.05, 0.1), gravity=0.05, pos=(0, top - 0.05, 0), radius=0.15),
                 node("CatPresetPos", kids=[point("StartPos", (w / 2 + 0.4, 0, -0.7)), point("SitPos", (w / 2 - 0.15, top + 0.06, 0), 270)])]
        return parts + list(extra)
    s1 = tank(0.7, 0.45, 0.55)
    s2 = tank(0.9, 0.55, 0.6, [sph("fish2", (0.2, 0.95, 0.05), (0.2, 0.1, 0.05), "#FFD54A"), cyl("weed", (0.3, 0.8, 0.1), 0.06, 0.35, LEAF)])
    s3 = tank(1.2, 0.65, 0.6, [sph("fish2", (0.25, 1.0, 0.05), (0.22, 0.12, 0.06), "#FFD54A"), sph("fish3", (0.0, 0.85, -0.05), (0.18, 0.1, 0.05), "#E74C3C"),
                                cyl("weed", (0.45, 0.85, 0.1), 0.07, 0.45, LEAF), cyl("weed2", (-0.45, 0.8, 0.1), 0.07, 0.35, LEAF_DARK),
                                sph("rock", (-0.2, 0.7, 0.1), (0.25, 0.15, 0.2), "#9A9A9A")])
    s4 = tank(1.6, 0.8, 0.65, [sph("fish2", (0.35, 1.1, 0.05), (0.24, 0.13, 0.06), "#FFD54A"), sph("fish3", (0.05, 0.9, -0.05), (0.2, 0.11, 0.05), "#E74C3C"),
                                sph("fish4", (-0.5, 1.2, 0.0), (0.3, 0.16, 0.07), "#FF69B4"), cyl("weed", (0.6, 0.95, 0.1), 0.08, 0.55, LEAF),
                                cyl("weed2", (-0.65, 0.9, 0.1), 0.08, 0.45, LEAF_DARK), node("castle", (0.1, 0.72, 0.08), kids=[
                                    box("keep", (0, 0.12, 0), (0.25, 0.25, 0.2), "#C9B79C"), cone("spire", (0, 0.32, 0), 0.2, 0.2, "#E0483E")]),
                                box("lamp", (0, 1.55, 0), (1.4, 0.05, 0.1), "#FFE08A")])
    pts = [point("InterPos", (0, 0, -0.9)), point("InterPos_Step2", (0, 0, -0.6))]
    return furniture(name, [s1, s2, s3, s4], pts)

def water_dispenser():
    BLUE = "#3D8FD6"
    def unit(h, w, jug, extra=()):
        return [box("body", (0, h / 2, 0), (w, h, 0.45), WHITE), box("panel", (0, h * 0.7, -0.23), (w * 0.7, h * 0.25, 0.02), BLUE),
                cyl("jug", (0, h + jug / 2, 0), w * 0.8, jug, GLASS), cyl("cap", (0, h + 0.02, 0), w * 0.5, 0.05, BLUE),
                box("tapBlue", (-0.08, h * 0.62, -0.26), (0.06, 0.06, 0.06), BLUE), box("tray", (0, h * 0.4, -0.22), (w * 0.6, 0.03, 0.12), BLACK)] + list(extra)
    s1 = unit(0.8, 0.35, 0.3)
    s2 = unit(0.95, 0.4, 0.4, [box("tapRed", (0.08, 0.59, -0.26), (0.06, 0.06, 0.06), "#E74C3C")])
    s3 = unit(1.05, 0.45, 0.5, [box("tapRed", (0.08, 0.65, -0.26), (0.06, 0.06, 0.06), "#E74C3C"), cyl("cups", (0.35, 0.5, 0), 0.12, 0.3, WHITE),
                                box("cupStand", (0.35, 0.3, 0), (0.2, 0.6, 0.2), STEEL)])
    s4 = unit(1.15, 0.55, 0.6, [box("tapRed", (0.1, 0.7, -0.29), (0.07, 0.07, 0.07), "#E74C3C"), box("cabinet", (0.6, 0.4, 0), (0.55, 0.8, 0.45), WOOD_LIGHT),
                                cyl("plant", (0.6, 0.9, 0), 0.25, 0.2, "#C8553D"), sph("leaves", (0.6, 1.1, 0), 0.35, LEAF), box("stripe", (0, 0.2, -0.23), (0.55, 0.05, 0.02), BLUE)])
    pts = [point("InterPos", (0, 0, -0.9)), point("InterPos_Step2", (0, 0, -0.55))]
    return furniture("Water dispenser", [s1, s2, s3, s4], pts)

def scratch_board():
    SISAL = "#D2B48C"; BROWN = "#8B5A2B"
    s1 = [box("board", (0, 0.05, 0), (0.35, 0.08, 0.7), SISAL), box("frame", (0, 0.02, 0), (0.42, 0.04, 0.78), BROWN)]
    s2 = [box("base", (0, 0.04, 0), (0.6, 0.08, 0.6), BROWN), cyl("post", (0, 0.45, 0), 0.18, 0.8, SISAL), box("top", (0, 0.88, 0), (0.4, 0.06, 0.4), BROWN)]
    s3 = [box("base", (0, 0.05, 0), (0.8, 0.1, 0.7), BROWN), cyl("post", (-0.2, 0.55, 0), 0.18, 1.0, SISAL), cyl("post2", (0.25, 0.35, 0), 0.16, 0.6, SISAL),
          cyl("shelf", (0.25, 0.68, 0), 0.45, 0.06, "#FFE4B5"), cyl("shelf2", (-0.2, 1.08, 0), 0.5, 0.06, "#FFE4B5"), sph("toy", (0.1, 0.75, -0.3), 0.12, "#E74C3C")]
    s4 = [box("base", (0, 0.06, 0), (1.0, 0.12, 0.8), BROWN), cyl("post", (-0.3, 0.7, 0), 0.2, 1.3, SISAL), cyl("post2", (0.3, 0.45, 0), 0.18, 0.8, SISAL),
          cyl("shelf", (0.3, 0.88, 0), 0.5, 0.07, "#FFE4B5"), cyl("shelf2", (-0.3, 1.38, 0), 0.55, 0.07, "#FFE4B5"), box("house", (0.0, 0.3, 0.15), (0.45, 0.35, 0.4), "#F6B26B"),
          cyl("door", (0.0, 0.28, -0.06), 0.2, 0.02, BLACK, rot=(90, 0, 0)), sph("toy", (0.45, 0.95, -0.3), 0.12, "#4FB3A9"), cap("ropeToy", (-0.3, 1.05, -0.3), 0.05, 0.3, GOLD)]
    # The board stands in the front right corner with its front to the room: the cat comes from the front-left corner.
    pts = [point("CatInterPos", (-0.75, 0, -0.35)), point("CatInterPos_Step2", (0, 0, -0.45))]
    return furniture("scratchBoard", [s1, s2, s3, s4], pts, [particle("EventFX", SISAL, count=10, size=(0.04, 0.08), speed=(0.6, 1.2), gravity=0.5, pos=(0, 0.4, -0.2))])

def garden(name, flower, soil):
    def bed_(w, d, extra=()):
        return [box("soil", (0, 0.08, 0), (w, 0.16, d), soil), box("rimF", (0, 0.12, -d / 2), (w + 0.1, 0.24, 0.1), WOOD),
                box("rimB", (0, 0.12, d / 2), (w + 0.1, 0.24, 0.1), WOOD), box("rimL", (-w / 2, 0.12, 0), (0.1, 0.24, d), WOOD),
                box("rimR", (w / 2, 0.12, 0), (0.1, 0.24, d), WOOD)] + list(extra)
    def flowers(n, w, d, cols):
        out = []
        for i in range(n):
            x = -w / 2 + 0.3 + (w - 0.6) * (i % 4) / 3
            z = -d / 4 + (d / 2) * (i // 4)
            out += [cyl(f"stem{i}", (x, 0.3, z), 0.04, 0.3, LEAF_DARK), sph(f"flower{i}", (x, 0.48, z), 0.2, cols[i % len(cols)])]
        return out
    s1 = bed_(1.6, 1.0, [sph("sprout1", (-0.3, 0.2, 0), 0.15, LEAF), sph("sprout2", (0.3, 0.2, 0), 0.15, LEAF)])
    s2 = bed_(2.0, 1.2, flowers(4, 2.0, 1.2, [flower, "#FFD54A"]))
    s3 = bed_(2.4, 1.4, flowers(8, 2.4, 1.4, [flower, "#FFD54A", "#FFFFFF"]) + [sph("bush", (1.5, 0.35, 0.4), 0.6, LEAF_DARK)])
    s4 = bed_(2.8, 1.6, flowers(8, 2.8, 1.6, [flower, "#FFD54A", "#9B6BD9", "#FFFFFF"]) + [
        sph("bush", (1.75, 0.4, 0.5), 0.7, LEAF_DARK), sph("bush2", (-1.75, 0.4, 0.5), 0.7, LEAF_DARK),
        node("tree", (0, 0, 1.3), kids=[cyl("trunk", (0, 0.6, 0), 0.2, 1.2, WOOD_DARK), sph("crown", (0, 1.5, 0), 1.1, LEAF), sph("apple", (0.3, 1.4, -0.45), 0.15, "#E74C3C")]),
        node("bench", (-1.1, 0, -1.2), kids=[box("seat", (0, 0.35, 0), (0.9, 0.06, 0.35), WOOD_LIGHT), box("l1", (-0.38, 0.17, 0), (0.06, 0.34, 0.3), WOOD_DARK), box("l2", (0.38, 0.17, 0), (0.06, 0.34, 0.3), WOOD_DARK)])])
    pts = [point("RestPos", (-1.1, 0, -1.6)), point("TakePos", (1.2, 0, -1.8), 180), point("WateringPos_1", (-0.6, 0, -1.1)), point("WateringPos_2", (0.6, 0, -1.1))]
    return furniture(name, [s1, s2, s3, s4], pts)

def tv():
    DARK = "#222222"; SCREEN = "#6FC3E8"
    def set_(w, h, stand, extra=()):
        y = stand + h / 2
        return [box("cabinet", (0, stand / 2, 0), (w + 0.3, stand, 0.45), WOOD), box("frame", (0, y + 0.05, 0.05), (w, h, 0.1), DARK),
                box("screen", (0, y + 0.05, -0.01), (w - 0.1, h - 0.1, 0.02), "#3A4A55"),
                box("ScreenLight", (0, y + 0.05, -0.025), (w - 0.1, h - 0.1, 0.02), SCREEN)] + list(extra)
    s1 = [box("table", (0, 0.25, 0), (0.6, 0.5, 0.4), WOOD_LIGHT), box("body", (0, 0.72, 0.05), (0.55, 0.45, 0.4), "#8C7B6B"),
          box("screen", (0, 0.72, -0.16), (0.4, 0.3, 0.02), "#3A4A55"), box("ScreenLight", (0, 0.72, -0.175), (0.4, 0.3, 0.02), SCREEN),
          cyl("antennaL", (-0.1, 1.1, 0.05), 0.02, 0.35, BLACK, rot=(0, 0, 20)), cyl("antennaR", (0.1, 1.1, 0.05), 0.02, 0.35, BLACK, rot=(0, 0, -20))]
    s2 = set_(0.9, 0.55, 0.45)
    s3 = set_(1.3, 0.75, 0.45, [box("speakerL", (-0.9, 0.75, 0), (0.2, 0.6, 0.25), DARK), box("speakerR", (0.9, 0.75, 0), (0.2, 0.6, 0.25), DARK)])
    s4 = set_(1.7, 0.95, 0.5, [box("speakerL", (-1.15, 0.9, 0), (0.25, 0.8, 0.3), DARK), box("speakerR", (1.15, 0.9, 0), (0.25, 0.8, 0.3), DARK),
                              sph("plant", (-1.15, 1.45, 0), 0.35, LEAF), box("console", (0.4, 0.55, -0.1), (0.3, 0.08, 0.2), "#E74C3C"),
                              box("shelf", (0, 1.75, 0.1), (1.9, 0.06, 0.25), WOOD_LIGHT)])
    model = furniture("tv", [s1, s2, s3, s4], [])
    # Each step's animator lights its screen while "IsOpen" holds (the grandmother switches it on from the sofa).
    for step in model["children"][0]["children"]:
        step.setdefault("components", []).append({"type": "Animator", "Controller": {"asset": "Anim/TV/TV"}})
    return model

def tv_controller():
    def screen(name, on):
        return {"name": name, "length": 1.0, "loop": True, "curves": [{"path": "ScreenLight", "property": "active", "keys": [[0, on]]}]}
    return {"name": "TV", "parameters": [{"name": "IsOpen", "type": "bool"}], "clips": [screen("off", 0), screen("on", 1)],
            "defaultState": "Off", "states": [
                {"name": "Off", "clip": "off", "transitions": [{"to": "On", "duration": 0, "conditions": [{"parameter": "IsOpen", "mode": "true"}]}]},
                {"name": "On", "clip": "on", "transitions": [{"to": "Off", "duration": 0, "conditions": [{"parameter": "IsOpen", "mode": "false"}]}]}]}

def roll_wheel():
    RIM = "#4FB3A9"; SPOKE = "#FBF1DC"
    def wheel(d, col, stand, extra=()):
        r = d / 2
        spokes = [box(f"spoke{i}", (0, 0, 0), (0.05, d * 0.95, 0.05), SPOKE, rot=(0, 0, i * 45)) for i in range(4)]
        rim = [box(f"rim{i}", (r * math.cos(math.radians(a)), r * math.sin(math.radians(a)), 0), (r * 0.42, 0.07, 0.35), col, rot=(0, 0, a + 90))
               for i, a in enumerate(range(0, 360, 30))]
        roll = node("Roll", (0, r + 0.12, 0), kids=spokes + rim + [cyl("hub", (0, 0, 0), 0.15, 0.4, GOLD, rot=(90, 0, 0))])
        return [box("foot", (0, 0.04, 0), (d * 0.8, 0.08, 0.5), stand), box("postB", (0, (r + 0.12) / 2, 0.22), (0.08, r + 0.12, 0.06), stand), roll] + list(extra)
    s1 = wheel(0.8, "#9AD3CC", WOOD)
    s2 = wheel(1.0, RIM, WOOD)
    s3 = wheel(1.2, RIM, WOOD_DARK, [box("platform", (0.85, 0.2, 0), (0.5, 0.4, 0.5), WOOD_LIGHT), sph("ball", (0.85, 0.5, 0), 0.2, "#E74C3C")])
    s4 = wheel(1.4, "#E74C3C", WOOD_DARK, [box("platform", (1.0, 0.25, 0), (0.55, 0.5, 0.55), WOOD_LIGHT), sph("ball", (1.0, 0.62, 0), 0.22, GOLD),
                                           cone("flag", (-0.6, 1.7, 0.22), 0.2, 0.3, "#FFD54A"), box("mat", (0, 0.01, 0), (1.8, 0.02, 0.8), "#FBE3C8")])
    pts = [point("CatInterPos", (0, 0, -0.8)), point("CatInterPos_Step2", (0, 0.15, -0.25)), point("CatRunPos", (0, 0.15, 0))]
    return furniture("rollWheel", [s1, s2, s3, s4], pts, [particle("EventFX", "#FFFFFF", loop=True, rate=4, size=(0.05, 0.1), speed=(0.4, 0.8), pos=(0, 0.3, 0))])

def car():
    RED = "#E0483E"
    def body(l, col, extra=()):
        parts = [box("chassis", (0, 0.38, 0), (1.1, 0.4, l), col), box("cabin", (0, 0.78, l * 0.05), (1.0, 0.4, l * 0.55), col),
                 box("windshield", (0, 0.8, -l * 0.23), (0.9, 0.32, 0.04), GLASS), box("bumperF", (0, 0.25, -l / 2), (1.12, 0.12, 0.08), STEEL),
                 sph("lightL", (-0.38, 0.42, -l / 2), 0.14, "#FFF4B0"), sph("lightR", (0.38, 0.42, -l / 2), 0.14, "#FFF4B0")]
        for sx in (-1, 1):
            for sz in (-1, 1):
                parts.append(cyl("wheel", (sx * 0.55, 0.2, sz * l * 0.3), 0.4, 0.16, BLACK, rot=(0, 0, 90)))
        return parts + list(extra)
    s1 = body(1.8, "#B0A89A")
    s2 = body(2.0, RED)
    s3 = body(2.2, RED, [box("stripe", (0, 0.6, 0), (1.12, 0.06, 2.2), WHITE), box("roofRack", (0, 1.02, 0.1), (0.8, 0.05, 0.9), BLACK)])
    s4 = body(2.4, RED, [box("stripe", (0, 0.6, 0), (1.12, 0.06, 2.4), GOLD), box("spoiler", (0, 0.75, 1.15), (1.1, 0.05, 0.25), BLACK),
                         box("roofBox", (0, 1.08, 0.1), (0.8, 0.18, 0.9), WHITE), sph("hubs", (0, 0.2, 0), (1.15, 0.22, 0.22), GOLD)])
    return furniture("Car", [s1, s2, s3, s4], [])

# ---------------------------------------------------------------- foods

FOODS = {
    "milk": [cyl("bottle", (0, 0.1, 0), 0.1, 0.2, WHITE), cyl("cap", (0, 0.22, 0), 0.06, 0.04, "#3D8FD6")],
    "FrenchBread": [cap("loaf", (0, 0.05, 0), 0.08, 0.32, "#D9A25F", rot=(0, 0, 90))],
    "Sandwich": [box("bread", (0, 0.02, 0), (0.16, 0.03, 0.16), "#F2D7A0"), box("filling", (0, 0.045, 0), (0.17, 0.02, 0.17), LEAF), box("top", (0, 0.07, 0), (0.16, 0.03, 0.16), "#F2D7A0")],
    "Cheese": [box("wedge", (0, 0.05, 0), (0.16, 0.1, 0.12), "#FFD54A", rot=(0, 30, 0))],
    "Donut": [cyl("ring", (0, 0.03, 0), 0.16, 0.06, "#D99A5B"), cyl("icing", (0, 0.065, 0), 0.15, 0.01, "#FF69B4")],
    "PieceOfCake": [box("cake", (0, 0.05, 0), (0.12, 0.1, 0.16), "#FBE3C8"), box("cream", (0, 0.105, 0), (0.12, 0.02, 0.16), WHITE), sph("berry", (0, 0.13, 0), 0.05, "#E74C3C")],
    "Pudding": [cyl("pudding", (0, 0.05, 0), 0.13, 0.1, "#F2C14E"), cyl("caramel", (0, 0.105, 0), 0.1, 0.02, "#8B5A2B")],
    "Burger": [sph("bunB", (0, 0.03, 0), (0.16, 0.06, 0.16), "#D9A25F"), cyl("patty", (0, 0.07, 0), 0.16, 0.03, "#6B3E26"), sph("bunT", (0, 0.11, 0), (0.16, 0.08, 0.16), "#E0A860")],
    "Pie": [cyl("pie", (0, 0.03, 0), 0.2, 0.06, "#D99A5B"), cyl("filling", (0, 0.065, 0), 0.16, 0.01, "#B0304A")],
    "Pizza": [cyl("base", (0, 0.015, 0), 0.22, 0.03, "#F2C14E"), cyl("sauce", (0, 0.032, 0), 0.19, 0.005, "#E0483E"), sph("pepperoni", (0.04, 0.04, 0.02), (0.05, 0.01, 0.05), "#8B1E1E")],
    "Porridge": [cyl("bowl", (0, 0.04, 0), 0.16, 0.08, WHITE), cyl("oats", (0, 0.08, 0), 0.13, 0.01, "#EAD9B0")],
}

# ---------------------------------------------------------------- houses

ART = {
    1: dict(grass="#8CC76B", floor="#D9B68C", inner="#F6E6C8", outer="#E8C9A0", roof="#B7654A", bath="#CFE8F2", kitchen="#F2DDB0", bedroom="#E9D6F0",
            street="#9A9A9A", fence=WOOD_LIGHT, garage="#C9C3B8", garden="garden", tank="Fish Tank_1", tree=LEAF),
    2: dict(grass="#C9B27C", floor="#C98F6A", inner="#D8ECF5", outer="#C4664E", roof="#7A4A3A", bath="#F2E3D0", kitchen="#F2E7C4", bedroom="#F5D8D8",
            street="#8E8A84", fence="#C4664E", garage="#B8AFA3", garden="garden_World_2", tank="Fish Tank_2", tree="#7FA650"),
    3: dict(grass="#CFE3E8", floor="#BFA27E", inner="#E2F0E0", outer="#8BA3B5", roof="#5E6F82", bath="#DDE7F5", kitchen="#EFE6D2", bedroom="#E0E6F5",
            street="#A7AEB5", fence="#FFFFFF", garage="#C7CDD3", garden="garden", tank="Fish Tank_1", tree="#4F8E6B"),
}

WALL_H = 2.2
T = 0.15

def walls(prefix, x0, x1, z0, z1, col, front=0.45, gap=None, sides=("back", "left", "right", "front")):
    """Back and side walls full height, the front (towards the camera, -z) low so the room stays readable."""
    out = []
    cx, cz, w, d = (x0 + x1) / 2, (z0 + z1) / 2, x1 - x0, z1 - z0
    # Without a left wall the room leans on its neighbour's: its front and back start at that wall's face, not inside it.
    lx = 0 if "left" in sides else T / 2
    if "back" in sides: out.append(box(f"{prefix}Back", (cx + lx / 2, WALL_H / 2, z1), (w + T - lx, WALL_H, T), col))
    if "left" in sides: out.append(box(f"{prefix}Left", (x0, WALL_H / 2, cz), (T, WALL_H, d + T), col))
    if "right" in sides: out.append(box(f"{prefix}Right", (x1, WALL_H / 2, cz), (T, WALL_H, d + T), col))
    if "front" in sides:
        if gap:
            g0, g1 = gap
            out.append(box(f"{prefix}FrontL", ((x0 + g0) / 2, front / 2, z0), (g0 - x0, front, T), col))
            out.append(box(f"{prefix}FrontR", ((g1 + x1) / 2, front / 2, z0), (x1 - g1, front, T), col))
        else:
            out.append(box(f"{prefix}Front", (cx + lx / 2, front / 2, z0), (w + T - lx, front, T), col))
    return [solid(wall) for wall in out]

# The navigation grid's layers: the ground it stands on, and what blocks it (walls and the shown furniture).
GROUND_LAYER = 0
OBSTACLE_LAYER = 12

def solid(n, layer=OBSTACLE_LAYER):
    """The node's box also collides: an obstacle on the navigation grid, or (on the ground layer) walkable ground."""
    n["components"].append({"type": "BoxCollider"})
    if layer != GROUND_LAYER: n["layer"] = layer
    return n

def floor(x0, x1, z0, z1, col, y=0.0):
    return solid(box("Plane", ((x0 + x1) / 2, y - 0.05, (z0 + z1) / 2), (x1 - x0, 0.1, z1 - z0), col), GROUND_LAYER)

def room(name, rtype, x0, x1, z0, z1, floor_col, inner, outer, top, kids=(), sides=("back", "left", "right", "front"), gap=None,
         inner_extra=(), outer_extra=(), top_extra=(), front_outside=True, floor_name="Plane"):
    """A room on its floor-centre pivot with its four skinned surfaces: "Plane" (the floor), "InterWall" (the tall
    walls), "ExterWall" (the low street-facing front, painted outside) and "TopMat" (a cap on every tall wall)."""
    cx, cz = (x0 + x1) / 2, (z0 + z1) / 2
    built = walls(name, x0, x1, z0, z1, inner, gap=gap, sides=sides)
    ground = floor(x0, x1, z0, z1, floor_col)
    ground["name"] = floor_name
    # Every room's floor, the garden's lawn too, is walking ground for people on foot; the front lawn is not.
    footpath(ground)
    fronts = [w for w in built if w["name"].startswith(name + "Front")] if front_outside else []
    for w in fronts: w["components"][0]["color"] = outer
    tall = [w for w in built if w not in fronts] + list(inner_extra)
    caps = [wall_cap(w, top) for w in tall if w["scale"][1] >= WALL_H]
    here = lambda parts: [shift(k, -cx, -cz) for k in parts]
    # The grid is rescanned inside this box when the room opens.
    grid_box = {"type": "BoundSetProxyMono", "center": [0, 1.2, 0], "size": [round(x1 - x0 + 0.6, 3), 2.4, round(z1 - z0 + 0.6, 3)]}
    return node(name, (cx, 0, cz), comps=[{"type": "RoomInfoMono", "roomType": rtype}, grid_box], kids=[
        shift(ground, -cx, -cz),
        node("TopMat", kids=here(caps + list(top_extra))),
        node("InterWall", kids=here(tall)),
        node("ExterWall", kids=here(fronts + list(outer_extra))),
        *here(kids)])

def wall_cap(wall, col):
    """A thin cap on top of a tall wall, so the cut walls read from above."""
    (x, _, z), (sx, _, sz) = wall["position"], wall["scale"]
    return box(wall["name"] + "Cap", (x, WALL_H + 0.03, z), (sx + 0.04, 0.06, sz + 0.04), col)

def skinned(name, pos, size, material, layer=OBSTACLE_LAYER):
    """A wall piece whose material is found by name ("InterWall" / "ExterWall") when the main room dresses its shared walls."""
    return solid(node(name, pos, None, size, comps=[{"type": "MeshRenderer", "mesh": "Box", "SharedMaterial": material}]), layer)

def shift(n, dx, dz):
    n = json.loads(json.dumps(n))
    p = n.get("position", [0, 0, 0])
    n["position"] = [round(p[0] + dx, 4), p[1], round(p[2] + dz, 4)]
    return n

# Where each kind stands in the house (x, z, yaw) and its room.
PLACES = {
    "Sofa": ((-1.5, 3.1, 0), "MainRoom"),
    "catFood": ((-0.9, -0.7, 0), "MainRoom"),
    "Refrigerator": ((3.3, 3.35, 0), "MainRoom"),
    "Bed": ((2.8, 1.3, 90), "MainRoom"),
    "Cat bed": ((1.6, -1.25, 0), "MainRoom"),
    "tank": ((-3.3, 0.0, 290), "MainRoom"),
    "Water dispenser": ((1.2, 3.45, 0), "MainRoom"),
    "scratchBoard": ((3.45, -1.3, 90), "MainRoom"),
    "garden": ((-3.6, -7.2, 0), "GardenArea"),
    "tv": ((-3.3, 2.2, 120), "MainRoom"),
    "rollWheel": ((0.4, 1.9, 0), "MainRoom"),
    "Car": ((6.0, -2.6, 0), "GarageRoom"),
}
KINDS = [("Sofa", 1), ("catFood", 2), ("Refrigerator", 3), ("Bed", 4), ("Cat bed", 5), ("tank", 6), ("Water dispenser", 7),
         ("scratchBoard", 8), ("garden", 9), ("tv", 10), ("rollWheel", 11), ("Car", 12)]
MOVES = {"Refrigerator": ("KitchenRoom", (-5.6, 3.2, 0)), "Bed": ("BedRoom", (-1.0, 7.6, 0))}

def anchors(art):
    kids, places = [], []
    for key, kind in KINDS:
        template = art["tank"] if key == "tank" else art["garden"] if key == "garden" else key
        (x, z, yaw), room_name = PLACES[key]
        marker = {"type": "UpgradeItemMono", "upgradeItemType": kind, "placeRoom": room_name}
        if key in MOVES:
            target, (rx, rz, ryaw) = MOVES[key]
            marker.update(tranUpdateRoom=target, baseTransPos={"ref": f"Places/{key}Base"}, roomTransPos={"ref": f"Places/{key}Room"})
            places += [point(f"{key}Base", (x, 0, z), yaw), point(f"{key}Room", (rx, 0, rz), ryaw)]
        kids.append({"template": f"Prefab/World/Furniture/{template}", "name": template, "position": [x, 0, z], "rotation": [0, yaw, 0], "components": [marker]})
    return node("UpgradeItem", kids=kids), node("Places", kids=places)

def door_leaves():
    gate = {"type": "GateOpenProxyMono"}
    return node("MainDoor", (0, 0, -2.0), comps=[gate], kids=[
        node("Door L", (-0.7, 0, 0), kids=[box("leaf", (0.35, 0.25, 0), (0.68, 0.5, 0.05), WOOD_LIGHT)]),
        node("Door R", (0.7, 0, 0), kids=[box("leaf", (-0.35, 0.25, 0), (0.68, 0.5, 0.05), WOOD_LIGHT)]),
        box("postL", (-0.78, 0.35, 0), (0.12, 0.7, 0.12), WOOD_DARK), box("postR", (0.78, 0.35, 0), (0.12, 0.7, 0.12), WOOD_DARK),
        node("PresetPos", kids=[point("EnterPos", (0, 0, -1.0), 0), point("ExitPos", (0, 0, 1.0), 180)])])

def footpath(n, side=0.0):
    """Ground people on foot keep to: the grid's nodes over it, <side> in from its long edges, are their way."""
    n.setdefault("components", []).append({"type": "FootpathAreaMono", **({"inset": [side, 0]} if side else {})})
    return n

def decor(art, t):
    # People on foot keep to the garden path, well inside its edges, and to the street; they step over the kerb
    # where the path meets it.
    out = [footpath(box("Street", (0, -0.04, -15), (40, 0.06, 5), art["street"])), box("Kerb", (0, 0.0, -12.4), (40, 0.1, 0.2), "#DADADA"),
           footpath(box("Path", (0, -0.03, -7.2), (1.4, 0.05, 10.3), "#E8DCC0"), side=0.3)]
    for i, x in enumerate((-10, -7.5, 7.5, 10, -12, 12)):
        z = -10 + (i % 3) * 5
        out.append(node(f"Tree{i}", (x, 0, z + (8 if abs(x) > 11 else 0)), kids=[cyl("trunk", (0, 0.6, 0), 0.3, 1.2, WOOD_DARK),
                    sph("crown", (0, 1.7, 0), 1.6 if t != 3 else (1.2, 2.0, 1.2), art["tree"])] + ([cone("spire", (0, 2.5, 0), 1.0, 1.2, art["tree"])] if t == 3 else [])))
    for i in range(10):
        x = -9 + i * 2
        if abs(x) < 1.2: continue
        out.append(box(f"Fence{i}", (x, 0.3, -11.8), (1.9, 0.08, 0.06), art["fence"]))
        out.append(box(f"FencePost{i}", (x - 0.9, 0.3, -11.8), (0.1, 0.6, 0.1), art["fence"]))
    if t == 2:
        out.append(box("Fountain", (5.5, 0.2, -8), (1.4, 0.4, 1.4), "#D9CFC0"))
        out.append(cyl("FountainWater", (5.5, 0.42, -8), 1.1, 0.04, GLASS))
    if t == 3:
        out += [sph(f"Snow{i}", (x, 0.1, z), (1.2, 0.3, 0.9), "#FFFFFF") for i, (x, z) in enumerate(((-6, -4), (7.5, 3), (-8, 6), (4, -9)))]
    return out

def unlock_button(name, pos):
    """The world-space button that buys a room: a card above the closed room with the price on a green button. It is
    on the world-bubble layer: drawn by the house camera only, hit by taps, and no ground or obstacle to the grid."""
    def rt(size, pos=(0, 0)):
        return {"type": "RectTransform", "anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "anchoredPosition": list(pos), "sizeDelta": list(size), "pivot": [0.5, 0.5]}
    cost = {"name": "txtCost", "layer": "WorldBubble", "transform": rt((170, 70), (24, 0)), "components": [
        {"type": "Label", "text": "0", "fontSize": 48, "color": "#FFFFFF", "alignment": "MiddleCenter", "raycastTarget": False,
         "resizeTextForBestFit": True, "resizeTextMinSize": 20, "resizeTextMaxSize": 48}]}
    coin = {"name": "imgCoin", "layer": "WorldBubble", "transform": rt((60, 60), (-88, 0)), "components": [{"type": "Image", "raycastTarget": False, "preserveAspect": True, "sprite": "Atlas/UI/coin_02"}]}
    button = {"name": "btnUnlock", "layer": "WorldBubble", "transform": rt((250, 90), (0, -28)), "components": [
        {"type": "Image", "color": "#4CAF50"}, {"type": "Button"}, {"type": "ClickProxy"}, {"type": "BoxCollider", "Size": [250, 90, 10]}], "children": [coin, cost]}
    lock = {"name": "imgLock", "layer": "WorldBubble", "transform": rt((70, 70), (0, 52)), "components": [{"type": "Image", "raycastTarget": False, "preserveAspect": True, "sprite": "Atlas/UI/ceo_lock"}]}
    card = {"name": "Image", "layer": "WorldBubble", "transform": rt((280, 200)), "components": [{"type": "Image", "color": "#FBF1DCE6"}], "children": [lock, button]}
    canvas = {"name": "UI_Lock", "layer": "WorldBubble", "position": [0, 1.3, 0], "rotation": [35, 0, 0], "scale": [0.01, 0.01, 0.01],
              "transform": {"type": "RectTransform", "sizeDelta": [280, 200], "pivot": [0.5, 0.5]},
              "components": [{"type": "Canvas", "renderMode": "WorldSpace", "sortingOrder": 4}], "children": [card]}
    return node(name, pos, active=False, kids=[canvas], layer="WorldBubble")

def house(t):
    art = ART[t]
    upgrade, places = anchors(art)
    # The trash shows only in a house with few items; the main room's view decides, so it starts hidden.
    trash = node("Trash", kids=[box(f"trash{i}", (x, 0.15, z), (0.35, 0.3, 0.3), c, rot=(0, 20 * i, 0), active=False) for i, (x, z, c) in
                               enumerate(((-2.6, -0.6, "#9B8B73"), (0.9, 0.3, "#8C7B6B"), (-0.2, 2.6, "#A89479"), (2.2, -0.5, "#7F705E")))])
    inner_mat, outer_mat = f"Materials/House/World_{t}_InterWall", f"Materials/House/World_{t}_ExterWall"
    # The walls the main room shares with the rooms beside it: each stands while that room is closed.
    shared = [skinned("KitchenDoorWall", (-4, WALL_H / 2, 1), (T, WALL_H, 6), inner_mat),
              skinned("BedDoorWall", (-1, WALL_H / 2, 4), (6, WALL_H, T), inner_mat),
              skinned("GarageDoorWall", (4, WALL_H / 2, -1.5), (T, WALL_H, 1), inner_mat)]
    if t == 2:
        # Outside cladding behind the back wall, seen from the open bedroom; a lintel over the bedroom opening.
        shared += [skinned("ShareOutWall", (3, WALL_H / 2, 4.12), (2, WALL_H, 0.08), outer_mat),
                   skinned("ShareTopWall", (-1, WALL_H - 0.15, 4), (6, 0.3, T + 0.04), outer_mat)]
    if t == 3:
        shared.append(skinned("ShareTopWall", (-4, WALL_H - 0.15, 0.5), (T + 0.04, 0.3, 5), outer_mat))
    other = node("OtherRoomWall", kids=shared)
    top = art["roof"]
    # The main room's right wall leaves a doorway into the bathroom (z 1.9 to 2.9) and an opening to the garage behind its door wall.
    main_walls = [solid(box("RightWallA", (4, WALL_H / 2, 0.45), (T, WALL_H, 2.9), art["inner"])),
                  solid(box("RightWallB", (4, WALL_H / 2, 3.45), (T, WALL_H, 1.1 + T), art["inner"])),
                  solid(box("BackWallR", (3, WALL_H / 2, 4), (2 + T, WALL_H, T), art["inner"])),
                  solid(box("LeftWallB", (-4, WALL_H / 2, 3.5), (T, WALL_H, 1 + T), art["inner"]))]
    main = room("MainRoom", "MainRoom", -4, 4, -2, 4, art["floor"], art["inner"], art["outer"], top, gap=(-0.8, 0.8),
                sides=("front",), inner_extra=main_walls, kids=[box("Rug", (0, 0.005, 0.6), (3.0, 0.02, 2.0), "#F2B880"),
                                                              sph("Lamp", (2.2, 2.0, 3.7), 0.3, "#FFE08A")])
    # Placed in house coordinates: the room's pivot stands at its floor centre (0, 0, 1).
    main["children"] += [shift(door_leaves(), 0, -1), shift(other, 0, -1), shift(trash, 0, -1)]
    bath = room("BathRoom", "BathRoom", 4, 7, 1, 4, art["bath"], art["bath"], art["outer"], top, sides=("back", "right", "front"), front_outside=False, kids=[
        cap("Tub", (5.7, 0.3, 3.2), 0.9, 1.6, WHITE, rot=(90, 90, 0)), box("Sink", (6.5, 0.45, 1.6), (0.5, 0.9, 0.45), WHITE),
        box("BathMat", (5.0, 0.005, 2.4), (0.8, 0.01, 0.5), "#F6B26B"),
        box("Mask", (5.7, 1.0, 3.2), (1.9, 2.0, 1.1), "#BFE3F0", active=False),
        node("PresetPos", kids=[point("TargetPos", (5.5, 0, 3.2), 90), point("CatSitPos", (4.8, 0, 2.2)), point("ExitPos", (4.5, 0, 2.4), 270)])])
    kitchen = room("KitchenRoom", "KitchenRoom", -7, -4, -2, 4, art["kitchen"], art["kitchen"], art["outer"], top, sides=("back", "left", "front"), front_outside=False,
                   outer_extra=[box("Cladding", (-7.12, WALL_H / 2, 1), (0.06, WALL_H, 6.1), art["outer"])],
                   top_extra=[box("kitchen 4", (-7.2, WALL_H + 0.1, 1), (0.5, 0.08, 6.4), top)], kids=[
        box("Counter", (-6.6, 0.45, 0.8), (0.7, 0.9, 2.6), WOOD_LIGHT), box("Stove", (-6.6, 0.92, 1.5), (0.6, 0.04, 0.6), BLACK),
        box("KitchenRug", (-5.4, 0.005, 0.2), (1.4, 0.02, 2.2), "#E9A86B"),
        node("Prop", kids=[node("kitchen", kids=[node("Model", kids=[cyl("pot", (-6.6, 1.05, 0.2), 0.3, 0.25, STEEL), sph("fruit", (-6.6, 1.0, -0.2), 0.25, "#FF8C00"), box("shelf", (-6.9, 1.6, 1.5), (0.3, 0.05, 1.2), WOOD)])])])])
    bedroom = room("BedRoom", "BedRoom", -4, 2, 4, 10, art["bedroom"], art["bedroom"], art["outer"], top, sides=("back", "left", "right"), kids=[
        box("Wardrobe", (1.4, 0.9, 9.5), (1.0, 1.8, 0.6), WOOD_DARK), box("BedRug", (-1, 0.005, 7.2), (2.4, 0.02, 2.4), "#C9A0DC"),
        sph("BedLamp", (-3.4, 2.0, 9.6), 0.3, "#FFE08A")])
    # The lawn and the garage's concrete keep their look whatever floor skin the house has.
    garden_area = room("GardenArea", "GardenArea", -7, -1.2, -10, -3.5, art["grass"], art["fence"], art["outer"], top, sides=(), floor_name="Lawn", kids=[
        node("destroy", kids=[garden_litter(f"garbage{i}", (x, 0, z)) for i, (x, z) in enumerate(((-5.5, -5), (-2.2, -8.6), (-6.2, -9)))]),
        box("LowFenceL", (-7, 0.25, -6.75), (0.08, 0.5, 6.5), art["fence"]), box("LowFenceB", (-4.1, 0.25, -3.5), (5.8, 0.5, 0.08), art["fence"])])
    # The flower pots stand by the garden's gate whether the garden is built or not: the garden area room is
    # hidden until its purchase, and a locked-garden attack breaks one of these.
    pots = node("GardenPots", kids=[node(f"Pot{i}", (x, 0, z), kids=[cyl("pot", (0, 0.2, 0), 0.4, 0.4, "#C8553D"), sph("plant", (0, 0.55, 0), 0.45, LEAF)],
                                         comps=[{"type": "FlowerPotInfoMono", "m_meshRenderer": {"ref": f"GardenPots/Pot{i}/pot", "component": "MeshRenderer"},
                                                 "m_normalMaterial": "Materials/Story/FlowerPot", "m_damagedMaterial": "Materials/Story/FlowerPotBroken"}])
                                    for i, (x, z) in enumerate(((-6.4, -3.1), (-1.8, -3.1)))])
    # The garage's left wall: in front of the main room at full thickness; beside it a little thinner, inside the main
    # room's own walls there, so no face of the two lies in one plane (it shows where the garage's door wall goes).
    garage_left = [solid(box("GarageRoomLeft", (4, WALL_H / 2, -3.2875), (T, WALL_H, 2.575), art["garage"])),
                   solid(box("GarageRoomLeftInner", (4, WALL_H / 2, -0.4625), (T - 0.02, WALL_H - 0.02, 3.075), art["garage"]))]
    garage = room("GarageRoom", "GarageRoom", 4, 8, -4.5, 1, art["garage"], art["garage"], art["outer"], top, sides=("right", "back"), floor_name="Concrete",
                  inner_extra=garage_left, kids=[
        node("Public walls", kids=[box("garageFront", (6, 0.15, -4.5), (4, 0.3, T), art["garage"])]),
        box("Shelf", (7.6, 0.8, -1.5), (0.4, 1.6, 1.8), WOOD)],
        outer_extra=[node("garage Wall", kids=[box("wall", (8.1, WALL_H / 2, -1.75), (0.06, WALL_H, 5.5), art["outer"])])])
    expand = node("ExpandArea", kids=[unlock_button("kitchen_Lock", (-5.5, 0, 1)), unlock_button("bedroom_Lock", (-1, 0, 7))])
    # The ground's collider tops out at y = 0 like the room floors, so no floor edge blocks the grid beside it.
    world_plane = node("WorldBackGround", kids=[node("WorldPlane", (0, -0.12, 0), scale=(6, 1, 6), comps=[mesh("Plane", art["grass"]), {"type": "BoxCollider", "Size": [10, 0.01, 10], "Center": [0, 0.115, 0]}]), *decor(art, t)])
    npc = node("NPCPresetPos", kids=[point("SpawnPos", (0, 0, -12)), point("CloseSpawnPos", (0.3, 0, -4.5)), point("ExitPos", (0, 0, -18)),
                                      point("PigExitPos", (1.2, 0, -5.0), 180), point("GarbagePos", (1.4, 0, -4.3))])
    # The grid covers the house, the garden and the street down to z = -20.
    nav = node("NavGrid", comps=[{"type": "GridGraph", "Width": 76, "Depth": 124, "NodeSize": 0.25, "Center": [0, 0, -5.5],
                                              "GroundMask": 1 << GROUND_LAYER, "ObstacleMask": 1 << OBSTACLE_LAYER, "CollisionRadius": 0.2, "CollisionHeight": 1.6, "MaxClimb": 0.3}])
    root = node(f"World_{t}_1", comps=[{"type": "WorldInfoMono", "m_lockedGardenFlowerPots": [
        {"ref": "GardenPots/Pot0", "component": "FlowerPotInfoMono"}, {"ref": "GardenPots/Pot1", "component": "FlowerPotInfoMono"}]}],
        kids=[node("CharacterGroup"), world_plane, nav, npc, upgrade, places, pots,
              node("HouseBase", kids=[main, bath, kitchen, bedroom, garden_area, garage]), expand,
              story(t)])
    return root

def garden_litter(name, pos):
    """A garden spot a stranger litters: hidden, its pieces shown one blow at a time (half of them at the first)."""
    pieces = [box("paper0", (0.0, 0.04, 0.0), (0.3, 0.08, 0.22), "#E8E2D0", rot=(0, 15, 0)),
              cyl("can0", (0.28, 0.09, 0.12), 0.12, 0.18, "#C0392B", rot=(90, 0, 30)),
              box("paper1", (-0.25, 0.03, 0.2), (0.22, 0.06, 0.18), "#D9CFB4", rot=(0, -30, 0)),
              cyl("bottle0", (-0.1, 0.06, -0.28), 0.12, 0.3, "#4E9A5B", rot=(90, 0, 70)),
              box("box0", (0.2, 0.1, -0.2), (0.24, 0.2, 0.24), "#A67C52", rot=(0, 40, 0))]
    return node(name, pos, active=False, kids=pieces)

def story(t):
    """The story's nodes: the heap of dumped garbage by the gate (its pieces revealed one by one, then dust), the
    alarm siren on the front wall right of the gate (hidden until installed; the plate's slot 1 takes the outer-wall
    skin) and the police car's path along the street."""
    dust = particle("Dust", "#B8A88A", loop=True, rate=6, size=(0.15, 0.3), speed=(0.2, 0.5), pos=(0, 0.3, 0), radius=0.5)
    dust["components"][0]["PlayOnAwake"] = True
    heap = node("Fx_Garbage heap", (1.4, 0, -4.3), active=False, kids=[
        node("Model", kids=[box(f"piece{i}", (x, 0.14, z), (0.42, 0.28, 0.36), c, rot=(0, 25 * i, 0), active=False) for i, (x, z, c) in
                            enumerate(((0, 0, "#6B6B5B"), (0.35, 0.2, "#7F705E"), (-0.3, 0.25, "#5E5A4E"), (0.1, -0.3, "#8C7B6B")))]),
        node("FX", active=False, kids=[dust])])
    plate = {"type": "MeshRenderer", "mesh": "Box", "SharedMaterials": ["Materials/Story/SirenPlate", f"Materials/House/World_{t}_ExterWall"]}
    beacon = node("Rotating Alarm", (0, 0.16, 0), (-90, 0, 0), comps=[{"type": "RotateProxy"}], kids=[
        cyl("dome", (0, 0, 0.07), 0.16, 0.14, "#E0483E", rot=(90, 0, 0)), box("mirror", (0.04, 0, 0.07), (0.02, 0.1, 0.1), "#FFF4B0"),
        node("Warning light", (0, 0, 0.1), active=False, comps=[{"type": "Light", "kind": "Point", "color": "#FF3B2F", "intensity": 2.0, "range": 2.5}])])
    # The plate's box is the scaled "Wall_Siren"; "Siren" undoes the scale so the siren keeps its own size.
    siren = node("Wall_Siren", scale=(0.44, 0.3, 0.04), comps=[plate], kids=[
        node("Siren", scale=(1 / 0.44, 1 / 0.3, 1 / 0.04), kids=[node("Alarm", (0, 0.1, -0.04), kids=[box("base", (0, 0.03, 0), (0.2, 0.06, 0.12), "#3A3A3A"), beacon])])])
    warning = node("Warning", (2.6, 0.25, -2.12), active=False, kids=[siren])
    police = node("PolicePath", kids=[point("EnterPos", (-14, 0, -15), 90), point("Stop", (-1.5, 0, -14.5), 90), point("ExitPos", (14, 0, -15), 90)])
    return node("Story", kids=[heap, warning, police])

# ---------------------------------------------------------------- room skins

# "Materials/{surface}/{surface}_{i}": the colours and patterns come from room_skins, which the skin window's
# swatches share; a patterned skin lays its tile "Textures/RoomSkins/{surface}_{i}" on in world space.
SKINS = room_skins.COLORS

def write_material(path, name, color, texture=None, tile=None):
    full = os.path.join("src/Game/Content/Materials", path + ".json")
    os.makedirs(os.path.dirname(full), exist_ok=True)
    material = {"comment": HEADER, "material": 1, "name": name, "colors": {"_Color": color}}
    if texture:
        material["textures"] = {"_MainTex": texture}
        material["floats"] = {"_WorldTile": tile}
    with open(full, "w", encoding="utf-8") as f:
        json.dump(material, f, indent=1)
        f.write("\n")

def materials():
    for surface, colors in SKINS.items():
        for i, color in colors.items():
            if not room_skins.patterned(surface, i):
                write_material(f"{surface}/{surface}_{i}", f"{surface}_{i}", color)
                continue
            # The tile carries the colour: the material is white so the house shows the swatch's own shades.
            texture = f"Textures/RoomSkins/{surface}_{i}"
            full = os.path.join("src/Game/Content", texture + ".svg")
            os.makedirs(os.path.dirname(full), exist_ok=True)
            with open(full, "w", encoding="utf-8") as f:
                f.write(room_skins.svg(room_skins.tile(surface, i), HEADER))
            write_material(f"{surface}/{surface}_{i}", f"{surface}_{i}", "#FFFFFF", texture, room_skins.TILE[surface])
    write_material("Story/SirenPlate", "SirenPlate", "#E9E4DA")
    # The garden's flower pots: whole, and broken by an attack until the grandmother mends them.
    write_material("Story/FlowerPot", "FlowerPot", "#C8553D")
    write_material("Story/FlowerPotBroken", "FlowerPotBroken", "#4A3B35")
    # Each house's own wall look, named so the main room finds the shared walls' inner and outer slots.
    for t, art in ART.items():
        write_material(f"House/World_{t}_InterWall", f"World_{t}_InterWall", art["inner"])
        write_material(f"House/World_{t}_ExterWall", f"World_{t}_ExterWall", art["outer"])

def main():
    for build in (sofa, cat_food, refrigerator, bed, cat_bed, water_dispenser, scratch_board, tv, roll_wheel, car):
        model = build()
        write(f"World/Furniture/{model['name']}", model)
    write("World/Furniture/Fish Tank_1", fish_tank("Fish Tank_1", "#8FD3EC"))
    write("World/Furniture/Fish Tank_2", fish_tank("Fish Tank_2", "#7FE0C8"))
    write("World/Furniture/garden", garden("garden", "#FF69B4", "#7A5234"))
    write("World/Furniture/garden_World_2", garden("garden_World_2", "#FF8C00", "#9A6A3A"))
    for name, parts in FOODS.items():
        write(f"Food/{name}", node(name, kids=parts))
    for t in (1, 2, 3):
        write(f"World/World_{t}_1", house(t))
    materials()
    os.makedirs("src/Game/Content/Anim/TV", exist_ok=True)
    with open("src/Game/Content/Anim/TV/TV.json", "w", encoding="utf-8") as f:
        json.dump(tv_controller(), f, indent=1)
        f.write("\n")

if __name__ == "__main__":
    main()

#!/usr/bin/env python3
"""Writes the grandmother: her template "Prefab/Character/Grandmother/Grandmother", her animator controller
with its clips "Anim/Grandmother/Grandmother" and the closed-eyes material "Materials/Eyes".

She is a rig of named bones built from lit primitives, about 1.55 high. Every clip keys every bone (so a pose
never inherits a limb from the previous clip), and the eye band, which sits directly under "Old woman", is
placed by forward kinematics on the head bone in every key. Run from the repository root; output is committed."""
import json
import math
import os

CONTENT = "src/Game/Content"

# ---------------------------------------------------------------- maths (the engine's conventions)

def q_axis(deg, axis):
    r = math.radians(deg) / 2
    s = math.sin(r)
    return (axis[0] * s, axis[1] * s, axis[2] * s, math.cos(r))

def q_mul(a, b):
    ax, ay, az, aw = a
    bx, by, bz, bw = b
    return (aw * bx + ax * bw + ay * bz - az * by,
            aw * by - ax * bz + ay * bw + az * bx,
            aw * bz + ax * by - ay * bx + az * bw,
            aw * bw - ax * bx - ay * by - az * bz)

def q_euler(e):
    """Euler (x, y, z) rotates about Z, then X, then Y: q = qY * qX * qZ."""
    return q_mul(q_mul(q_axis(e[1], (0, 1, 0)), q_axis(e[0], (1, 0, 0))), q_axis(e[2], (0, 0, 1)))

def q_rot(q, v):
    x, y, z, w = q
    qv = (v[0], v[1], v[2], 0.0)
    conj = (-x, -y, -z, w)
    r = q_mul(q_mul(q, qv), conj)
    return (r[0], r[1], r[2])

def to_euler(q):
    x, y, z, w = q
    n = math.sqrt(x * x + y * y + z * z + w * w)
    x, y, z, w = x / n, y / n, z / n, w / n
    m12 = 2 * (y * z - x * w)
    sx = max(-1.0, min(1.0, -m12))
    ex = math.asin(sx)
    if abs(sx) > 0.99999:
        m00 = 1 - 2 * (y * y + z * z)
        m20 = 2 * (x * z - y * w)
        ey = math.atan2(-m20, m00)
        ez = 0.0
    else:
        m02 = 2 * (x * z + y * w)
        m22 = 1 - 2 * (x * x + y * y)
        m10 = 2 * (x * y + z * w)
        m11 = 1 - 2 * (x * x + z * z)
        ey = math.atan2(m02, m22)
        ez = math.atan2(m10, m11)
    return [round(math.degrees(a), 3) for a in (ex, ey, ez)]

def r3(v):
    return [round(c, 4) for c in v]

# ---------------------------------------------------------------- the rig

SPINE = "rig:Hips/rig:Spine/rig:Spine1/rig:Spine2"
BONES = {  # path under "Old woman": rest position
    "rig:Hips": (0, 0.80, 0),
    "rig:Hips/rig:LeftUpLeg": (-0.09, -0.04, 0),
    "rig:Hips/rig:LeftUpLeg/rig:LeftLeg": (0, -0.38, 0),
    "rig:Hips/rig:RightUpLeg": (0.09, -0.04, 0),
    "rig:Hips/rig:RightUpLeg/rig:RightLeg": (0, -0.38, 0),
    "rig:Hips/rig:Spine": (0, 0.05, 0),
    "rig:Hips/rig:Spine/rig:Spine1": (0, 0.13, 0),
    SPINE: (0, 0.15, 0),
    SPINE + "/rig:Neck": (0, 0.14, 0),
    SPINE + "/rig:Neck/rig:Head": (0, 0.07, 0),
    SPINE + "/rig:RightShoulder": (0.13, 0.07, 0),
    SPINE + "/rig:RightShoulder/rig:RightArm": (0.06, 0, 0),
    SPINE + "/rig:RightShoulder/rig:RightArm/rig:RightForeArm": (0, -0.26, 0),
    SPINE + "/rig:RightShoulder/rig:RightArm/rig:RightForeArm/rig:RightHand": (0, -0.23, 0),
    SPINE + "/rig:LeftShoulder": (-0.13, 0.07, 0),
    SPINE + "/rig:LeftShoulder/rig:LeftArm": (-0.06, 0, 0),
    SPINE + "/rig:LeftShoulder/rig:LeftArm/rig:LeftForeArm": (0, -0.26, 0),
    SPINE + "/rig:LeftShoulder/rig:LeftArm/rig:LeftForeArm/rig:LeftHand": (0, -0.23, 0),
}
HEAD = SPINE + "/rig:Neck/rig:Head"
EYE_OFFSET = (0, 0.115, 0.142)  # the eye line in the head bone's space
SHORT = {  # short names used by the poses below
    "hips": "rig:Hips", "upleg_l": "rig:Hips/rig:LeftUpLeg", "leg_l": "rig:Hips/rig:LeftUpLeg/rig:LeftLeg",
    "upleg_r": "rig:Hips/rig:RightUpLeg", "leg_r": "rig:Hips/rig:RightUpLeg/rig:RightLeg",
    "spine": "rig:Hips/rig:Spine", "spine1": "rig:Hips/rig:Spine/rig:Spine1", "spine2": SPINE,
    "neck": SPINE + "/rig:Neck", "head": HEAD,
    "arm_r": SPINE + "/rig:RightShoulder/rig:RightArm", "fore_r": SPINE + "/rig:RightShoulder/rig:RightArm/rig:RightForeArm",
    "hand_r": SPINE + "/rig:RightShoulder/rig:RightArm/rig:RightForeArm/rig:RightHand",
    "arm_l": SPINE + "/rig:LeftShoulder/rig:LeftArm", "fore_l": SPINE + "/rig:LeftShoulder/rig:LeftArm/rig:LeftForeArm",
    "hand_l": SPINE + "/rig:LeftShoulder/rig:LeftArm/rig:LeftForeArm/rig:LeftHand",
}
REST_ROT = {"arm_r": (0, 0, 8), "arm_l": (0, 0, -8)}

def full_pose(pose):
    """Every bone's (position, euler) for a pose: {short: (euler)} plus optional "hips_pos"."""
    out = {}
    inverse = {v: k for k, v in SHORT.items()}
    for path, pos in BONES.items():
        short = inverse.get(path)
        rot = pose.get(short, REST_ROT.get(short, (0, 0, 0)))
        p = pose.get("hips_pos", pos) if short == "hips" else pos
        out[path] = (tuple(p), tuple(rot))
    return out

def eye_of(bones):
    """The eye band's transform under "Old woman": the head bone's chain times the eye offset."""
    chain = HEAD.split("/")
    pos, rot = (0.0, 0.0, 0.0), (0.0, 0.0, 0.0, 1.0)
    for i in range(len(chain)):
        p, e = bones["/".join(chain[:i + 1])]
        off = q_rot(rot, p)
        pos = (pos[0] + off[0], pos[1] + off[1], pos[2] + off[2])
        rot = q_mul(rot, q_euler(e))
    off = q_rot(rot, EYE_OFFSET)
    return (pos[0] + off[0], pos[1] + off[1], pos[2] + off[2]), to_euler(rot)

# ---------------------------------------------------------------- model

def extras(node, scale=None, active=True, components=None, children=None):
    """The optional parts of a template node, in the order the loader reads them."""
    if scale is not None:
        node["scale"] = scale
    if not active:
        node["active"] = False
    if components:
        node["components"] = components
    if children:
        node["children"] = children
    return node

def mesh(name, shape, color, pos, scale, rot=(0, 0, 0), children=None, active=True):
    return extras({"name": name, "position": r3(pos), "rotation": list(rot)}, r3(scale), active,
                  [{"type": "MeshRenderer", "mesh": shape, "color": color}], children)

def group(name, pos=(0, 0, 0), children=None, active=True, rot=(0, 0, 0), components=None, scale=None):
    return extras({"name": name, "position": r3(pos), "rotation": list(rot)}, None if scale is None else r3(scale), active, components, children)

SKIN, HAIR, CARDIGAN, SKIRT, APRON, SHOE = "#F2C7A5", "#EDEDF2", "#9C7BC4", "#5E7FB8", "#FFF4DC", "#6B4A34"

def particles(color_min, color_max, speed, size, rate, gravity, shape="Cone", radius=0.05, lifetime=(0.5, 0.9), play=False):
    return {"type": "ParticleSystem", "Loop": True, "Duration": 1.0, "PlayOnAwake": play,
            "RateOverTime": {"Min": rate, "Max": rate}, "StartLifetime": {"Min": lifetime[0], "Max": lifetime[1]},
            "StartSpeed": {"Min": speed[0], "Max": speed[1]}, "StartSize": {"Min": size[0], "Max": size[1]},
            "StartColor": {"Min": color_min, "Max": color_max}, "GravityModifier": gravity, "Shape": shape,
            "ShapeRadius": radius, "ShapeAngle": 20,
            "ColorOverLifetime": {"Keys": [{"Time": 0, "Color": "#FFFFFF"}, {"Time": 1, "Color": "#FFFFFF00"}]}}

HOLD = (0, -0.07, 0.05)  # where a held item sits in a hand bone's space

def right_hand_items():
    return [
        group("Fish Food", HOLD, active=False, children=[
            mesh("can", "Cylinder", "#F2B418", (0, 0, 0), (0.06, 0.05, 0.06)),
            mesh("lid", "Cylinder", "#E0483E", (0, 0.05, 0), (0.065, 0.01, 0.065))]),
        group("cell phone", HOLD, active=False, rot=(-20, 0, 0), children=[
            mesh("body", "Box", "#222831", (0, 0, 0), (0.07, 0.13, 0.012)),
            mesh("screen", "Box", "#6FC3E8", (0, 0, 0.007), (0.06, 0.11, 0.003)),
            group("Light", (0, 0.04, -0.012), active=False, children=[
                mesh("flash", "Sphere", "#FFFBE0", (0, 0, 0), (0.03, 0.03, 0.01)),
                {"name": "glow", "components": [{"type": "Light", "kind": "Point", "color": "#FFF6D0", "intensity": 1.5, "range": 1.5}]}])]),
        group("Spoon", HOLD, active=False, rot=(-60, 0, 0), children=[
            mesh("handle", "Box", "#C0C0C8", (0, 0.04, 0), (0.012, 0.1, 0.006)),
            mesh("bowl", "Sphere", "#D5D5DD", (0, -0.02, 0), (0.03, 0.02, 0.04))]),
        group("Remote Control", HOLD, active=False, rot=(-70, 0, 0), children=[
            mesh("body", "Box", "#3A3A3A", (0, 0, 0), (0.04, 0.14, 0.02)),
            mesh("button", "Sphere", "#E0483E", (0, 0.04, 0.012), (0.015, 0.015, 0.008)),
            group("Fx_Signal", (0, 0.08, 0), rot=(-90, 0, 0), components=[{**particles("#8FD3F4", "#FFFFFF", (1.2, 1.8), (0.03, 0.06), 0, 0, lifetime=(0.3, 0.5)),
                                                                           "Loop": False, "Duration": 0.4, "Bursts": [{"Time": 0, "Count": 8}]}])]),
        group("Watering Can", HOLD, active=False, children=[
            mesh("tank", "Cylinder", "#6AA84F", (0, -0.02, 0.03), (0.11, 0.07, 0.11)),
            mesh("spout", "Cylinder", "#4E8A3A", (0, 0.0, 0.13), (0.02, 0.07, 0.02), rot=(60, 0, 0)),
            mesh("handle", "Box", "#4E8A3A", (0, 0.06, 0.0), (0.02, 0.04, 0.08))]),
    ]

def left_hand_items():
    def plate(name, parts, rot=(0, 0, 0)):
        return group(name, HOLD, active=False, rot=rot, children=parts)
    return [
        plate("Porridge", [mesh("bowl", "Sphere", "#FFFFFF", (0, 0, 0), (0.13, 0.06, 0.13)),
                           mesh("porridge", "Cylinder", "#F3E5C0", (0, 0.02, 0), (0.11, 0.005, 0.11))]),
        plate("Paper cups", [mesh("cup", "Cylinder", "#FFFFFF", (0, 0, 0), (0.06, 0.05, 0.06)),
                             mesh("band", "Cylinder", "#3D8FD6", (0, 0.01, 0), (0.062, 0.015, 0.062))]),
        plate("Sandwich", [mesh("bread", "Box", "#E8C38A", (0, 0, 0), (0.1, 0.02, 0.1), rot=(0, 45, 0)),
                           mesh("lettuce", "Box", "#6AA84F", (0, 0.015, 0), (0.1, 0.01, 0.1), rot=(0, 45, 0)),
                           mesh("top", "Box", "#E8C38A", (0, 0.03, 0), (0.1, 0.02, 0.1), rot=(0, 45, 0))]),
        plate("milk", [mesh("carton", "Box", "#FFFFFF", (0, 0, 0), (0.06, 0.12, 0.06)),
                       mesh("label", "Box", "#3D8FD6", (0, 0, 0.031), (0.05, 0.05, 0.002)),
                       mesh("roof", "Box", "#3D8FD6", (0, 0.07, 0), (0.06, 0.02, 0.04))]),
        plate("FrenchBread", [mesh("loaf", "Capsule", "#D49A4A", (0, 0, 0), (0.05, 0.13, 0.05), rot=(0, 0, 70))]),
        plate("Cheese", [mesh("wedge", "Box", "#FFD54A", (0, 0, 0), (0.1, 0.05, 0.07), rot=(0, 30, 0)),
                         mesh("hole", "Sphere", "#E6B800", (0.02, 0.0, 0.036), (0.02, 0.02, 0.005))]),
        plate("Donut", [mesh("ring", "Cylinder", "#D9A066", (0, 0, 0), (0.1, 0.015, 0.1)),
                        mesh("icing", "Cylinder", "#FF8FB8", (0, 0.015, 0), (0.09, 0.006, 0.09)),
                        mesh("hole", "Cylinder", "#5A3B22", (0, 0.02, 0), (0.03, 0.006, 0.03))]),
        plate("PieceOfCake", [mesh("cake", "Box", "#FFF0D0", (0, 0, 0), (0.07, 0.06, 0.09)),
                              mesh("cream", "Box", "#FF8FB8", (0, 0.035, 0), (0.07, 0.01, 0.09)),
                              mesh("cherry", "Sphere", "#D7263D", (0, 0.05, 0), (0.025, 0.025, 0.025))]),
        plate("Pudding", [mesh("custard", "Cone", "#FFE08A", (0, 0.01, 0), (0.09, 0.06, 0.09)),
                          mesh("caramel", "Cylinder", "#A0522D", (0, 0.04, 0), (0.04, 0.006, 0.04))]),
        plate("Burger", [mesh("bun", "Sphere", "#D49A4A", (0, 0.03, 0), (0.1, 0.05, 0.1)),
                         mesh("patty", "Cylinder", "#6B3A1E", (0, 0.005, 0), (0.1, 0.012, 0.1)),
                         mesh("bottom", "Cylinder", "#D49A4A", (0, -0.015, 0), (0.1, 0.012, 0.1))]),
        plate("Pie", [mesh("crust", "Cylinder", "#D9A066", (0, 0, 0), (0.13, 0.02, 0.13)),
                      mesh("filling", "Cylinder", "#B5304A", (0, 0.012, 0), (0.11, 0.006, 0.11))]),
        plate("Pizza", [mesh("base", "Cylinder", "#E8C38A", (0, 0, 0), (0.16, 0.01, 0.16)),
                        mesh("sauce", "Cylinder", "#D7263D", (0, 0.008, 0), (0.14, 0.004, 0.14)),
                        mesh("salami", "Cylinder", "#8B1E2B", (0.03, 0.012, 0.02), (0.03, 0.004, 0.03))]),
        plate("Cat Food", [mesh("bag", "Box", "#F39A2B", (0, 0, 0), (0.1, 0.14, 0.05)),
                           mesh("fish", "Sphere", "#6FC3E8", (0, 0.01, 0.026), (0.06, 0.03, 0.004))]),
        group("broom", (0, -0.05, 0.05), active=False, rot=(-20, 0, 0), children=[
            mesh("stick", "Cylinder", "#A0522D", (0, -0.15, 0), (0.025, 0.55, 0.025)),
            mesh("brush", "Box", "#E6C35C", (0, -0.72, 0), (0.2, 0.14, 0.05))]),
    ]

# Her head-up canvas hangs in the house on the world-bubble layer: only the house camera draws it (the screen's UI
# camera and the furniture preview draw the "UI" layer, and would show a second, fixed copy).
HEAD_UP_LAYER = "WorldBubble"

def ui_rect(name, size, pos=(0, 0), components=None, children=None, active=True, scale=None):
    node = {"name": name, "layer": HEAD_UP_LAYER, "transform": {"type": "RectTransform", "anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5],
                                                       "anchoredPosition": list(pos), "sizeDelta": list(size), "pivot": [0.5, 0.5]}}
    return extras(node, None if scale is None else list(scale), active, components, children)

def image(sprite=None, color=None, raycast=False, **extra):
    c = {"type": "Image", "raycastTarget": raycast, "preserveAspect": True}
    if sprite:
        c["sprite"] = sprite
    if color:
        c["color"] = color
    c.update(extra)
    return c

def bubble_node():
    """The head-up bubble: a normal bubble with an icon, a larger tip bubble that invites a tap, and the tap collider.
    The story characters' bubble template "Prefab/Character/UI_bubble" is the same node."""
    return ui_rect("UI_bubble", (100, 100), active=False, scale=(0.1, 0.1, 0.1), children=[
        ui_rect("Image", (100, 100), components=[image("Atlas/UI/bubble/bubble")], children=[
            ui_rect("imgIcon", (64, 64), (0, 6), components=[image("Atlas/UI/trouble 1")], active=False),
            ui_rect("Emoji", (64, 64), (0, 6), components=[image("Atlas/UI/GrandmotherEmoji/Emoji 6")], active=False)]),
        ui_rect("tipBubble", (140, 140), active=False, components=[image("Atlas/UI/bubble/tipBubble")], children=[
            ui_rect("imgIcon", (80, 80), (0, 12), components=[image("Atlas/UI/GrandmotherEmoji/smartphone 3")])]),
        {"name": "ClickCol", "layer": HEAD_UP_LAYER, "position": [0, 0, 0], "components": [{"type": "BoxCollider", "size": [120, 120, 4]}]},
    ])

def head_up():
    bubble = bubble_node()
    dialogue = ui_rect("DialogueParent", (300, 90), (0, 8), active=False, scale=(0.1, 0.1, 0.1), children=[
        ui_rect("Image", (300, 90), components=[image("Atlas/UI/bubble/bubble")], children=[
            ui_rect("txt", (260, 70), components=[{"type": "Label", "text": "", "fontSize": 28, "alignment": "MiddleCenter",
                                                    "color": [0.25, 0.18, 0.12, 1]}])])])
    percent = ui_rect("PercentUI", (80, 80), (0, -4), active=False, scale=(0.1, 0.1, 0.1), children=[
        ui_rect("percent", (80, 12), (0, -30), components=[image(color=[0.35, 0.75, 0.35, 1], Type="Filled", fillMethod="Horizontal", fillAmount=0)]),
        ui_rect("BG", (60, 60), children=[ui_rect("heartBG", (60, 60), children=[
            ui_rect("heart", (50, 50), components=[image("Atlas/UI/GrandmotherEmoji/Emoji 13")])])])])
    # The canvas: 1 unit = 5 cm; its centre, where the bubble sits, 2.1 above her feet; the bubble itself at scale 0.1.
    return {"name": "GrandmotherUI", "layer": HEAD_UP_LAYER, "position": [0, 1.6, 0], "scale": [0.05, 0.05, 0.05],
            "transform": {"type": "RectTransform", "sizeDelta": [20, 20], "pivot": [0.5, 0.0]},
            "components": [{"type": "Canvas", "renderMode": "WorldSpace", "sortingOrder": 5}],
            "children": [bubble, dialogue, percent]}

def bone_children(short):
    """Meshes hung on a bone, plus the bone's child bones."""
    parts = {
        "hips": [mesh("Skirt", "Cone", SKIRT, (0, -0.16, 0), (0.52, 0.62, 0.46)),
                 mesh("ApronSkirt", "Box", APRON, (0, -0.18, 0.15), (0.24, 0.36, 0.02), rot=(-18, 0, 0))],
        "upleg_l": [mesh("thigh", "Capsule", SKIN, (0, -0.19, 0), (0.1, 0.19, 0.1))],
        "upleg_r": [mesh("thigh", "Capsule", SKIN, (0, -0.19, 0), (0.1, 0.19, 0.1))],
        "leg_l": [mesh("shin", "Capsule", "#D9D2C9", (0, -0.17, 0), (0.09, 0.17, 0.09)),
                  mesh("shoe", "Box", SHOE, (0, -0.36, 0.04), (0.11, 0.07, 0.2))],
        "leg_r": [mesh("shin", "Capsule", "#D9D2C9", (0, -0.17, 0), (0.09, 0.17, 0.09)),
                  mesh("shoe", "Box", SHOE, (0, -0.36, 0.04), (0.11, 0.07, 0.2))],
        "spine1": [mesh("Body", "Capsule", CARDIGAN, (0, 0.06, 0), (0.34, 0.2, 0.26)),
                   mesh("Apron", "Box", APRON, (0, 0.02, 0.125), (0.24, 0.26, 0.02)),
                   mesh("Pocket", "Box", "#F6B26B", (0, -0.05, 0.137), (0.1, 0.06, 0.005))],
        "spine2": [mesh("Chest", "Sphere", CARDIGAN, (0, 0.04, 0), (0.38, 0.2, 0.27)),
                   mesh("Collar", "Cylinder", "#FFFFFF", (0, 0.12, 0), (0.14, 0.02, 0.12))],
        "neck": [mesh("neck", "Cylinder", SKIN, (0, 0.02, 0), (0.08, 0.04, 0.08))],
        "head": [mesh("Face", "Sphere", SKIN, (0, 0.12, 0), (0.25, 0.27, 0.25)),
                 mesh("Hair", "Sphere", HAIR, (0, 0.17, -0.025), (0.27, 0.22, 0.26)),
                 mesh("Bun", "Sphere", HAIR, (0, 0.28, -0.09), (0.13, 0.12, 0.13)),
                 mesh("Nose", "Sphere", "#E8A987", (0, 0.095, 0.125), (0.04, 0.04, 0.04)),
                 mesh("Cheek_R", "Sphere", "#F59A9A", (0.075, 0.085, 0.1), (0.045, 0.03, 0.02)),
                 mesh("Cheek_L", "Sphere", "#F59A9A", (-0.075, 0.085, 0.1), (0.045, 0.03, 0.02)),
                 mesh("Lens_R", "Cylinder", "#DDEEFF", (0.052, 0.115, 0.128), (0.075, 0.004, 0.075), rot=(90, 0, 0)),
                 mesh("Lens_L", "Cylinder", "#DDEEFF", (-0.052, 0.115, 0.128), (0.075, 0.004, 0.075), rot=(90, 0, 0)),
                 mesh("Bridge", "Box", "#5A3B22", (0, 0.12, 0.133), (0.03, 0.008, 0.006)),
                 mesh("Mouth", "Box", "#B5304A", (0, 0.055, 0.118), (0.05, 0.008, 0.006)),
                 group("Fx_Tears", (0, 0.1, 0.12), active=False, components=[
                     particles("#6FC3E8", "#BFE6F8", (0.3, 0.6), (0.02, 0.04), 14, 0.4, shape="Sphere", radius=0.06, play=True)])],
        "arm_r": [mesh("upper", "Capsule", CARDIGAN, (0, -0.13, 0), (0.09, 0.14, 0.09))],
        "arm_l": [mesh("upper", "Capsule", CARDIGAN, (0, -0.13, 0), (0.09, 0.14, 0.09))],
        "fore_r": [mesh("fore", "Capsule", CARDIGAN, (0, -0.11, 0), (0.08, 0.12, 0.08))],
        "fore_l": [mesh("fore", "Capsule", CARDIGAN, (0, -0.11, 0), (0.08, 0.12, 0.08))],
        "hand_r": [mesh("palm", "Sphere", SKIN, (0, -0.035, 0), (0.07, 0.08, 0.06))] + right_hand_items(),
        "hand_l": [mesh("palm", "Sphere", SKIN, (0, -0.035, 0), (0.07, 0.08, 0.06))] + left_hand_items(),
    }
    return parts.get(short, [])

def build_bone(path):
    inverse = {v: k for k, v in SHORT.items()}
    short = inverse.get(path)
    name = path.split("/")[-1]
    kids = bone_children(short)
    for other in BONES:
        if other.rsplit("/", 1)[0] == path and "/" in other:
            kids.append(build_bone(other))
    return group(name, BONES[path], kids, rot=REST_ROT.get(short, (0, 0, 0)))

def template():
    eye_pos, eye_rot = eye_of(full_pose({}))
    old_woman = {"name": "Old woman", "components": [{"type": "Animator", "Controller": {"asset": "Anim/Grandmother/Grandmother"}}],
                 "children": [build_bone("rig:Hips"),
                              mesh("Eye", "Sphere", "#2B1D14", eye_pos, (0.15, 0.026, 0.012), rot=eye_rot)]}
    dust = group("Fx_Dust flying", (0, 0.08, 0.35), active=False, components=[
        particles("#C9B89A", "#EFE6D2", (0.2, 0.6), (0.08, 0.18), 18, -0.05, shape="Sphere", radius=0.2, play=True)])
    root = {"name": "Grandmother", "layer": "MainPlayer",
            "components": [{"type": "CapsuleCollider", "center": [0, 0.8, 0], "height": 1.6, "radius": 0.3}],
            "children": [
                mesh("Shadow", "Cylinder", "#00000055", (0, 0.01, 0), (0.7, 0.004, 0.6)),
                dust,
                group("ShotCamera", (0.25, 1.15, 0.35), components=[
                    {"type": "Camera", "enabled": False, "fieldOfView": 50, "depth": -5, "nearClipPlane": 0.05, "farClipPlane": 50}]),
                old_woman,
                head_up(),
            ]}
    return {"template": 1, "root": root}

# ---------------------------------------------------------------- poses and clips

STAND = {}
def walk_pose(phase):
    s = math.sin(phase * 2 * math.pi)
    c = abs(math.cos(phase * 2 * math.pi))
    return {"hips_pos": (0, 0.80 + 0.025 * c, 0), "upleg_l": (-24 * s, 0, 0), "upleg_r": (24 * s, 0, 0),
            "leg_l": (max(0, 30 * s), 0, 0), "leg_r": (max(0, -30 * s), 0, 0),
            "arm_l": (22 * s, 0, -8), "arm_r": (-22 * s, 0, 8), "fore_l": (-15, 0, 0), "fore_r": (-15, 0, 0),
            "spine": (4, 6 * s, 0), "head": (0, -4 * s, 0)}

SIT_BASE = {"hips_pos": (0, 0.47, 0.05), "upleg_l": (-88, 0, -4), "upleg_r": (-88, 0, 4), "leg_l": (88, 0, 0), "leg_r": (88, 0, 0),
            "spine": (-6, 0, 0), "arm_l": (-30, 0, -10), "arm_r": (-30, 0, 10), "fore_l": (-50, 0, 0), "fore_r": (-50, 0, 0)}

def sit(extra=None):
    p = dict(SIT_BASE)
    if extra:
        p.update(extra)
    return p

def lie(side, calm):
    """Lying on the back (calm) or rolled onto a side; side -1 left, +1 right."""
    roll = 0 if calm else 80 * side
    hips = to_euler(q_mul(q_axis(-90, (1, 0, 0)), q_axis(roll, (0, 1, 0))))  # on the back, then rolled about the body
    return {"hips_pos": (0, 0.52, 0.1), "hips": tuple(hips), "upleg_l": (-6, 0, -3), "upleg_r": (-6, 0, 3),
            "leg_l": (10 if not calm else 0, 0, 0), "leg_r": (10 if not calm else 0, 0, 0),
            "arm_l": (-20, 0, -20), "arm_r": (-20, 0, 20), "fore_l": (-60 if not calm else -20, 0, 0),
            "fore_r": (-60 if not calm else -20, 0, 0), "head": (-8, 0, 0)}

def hold_front(right=True, left=True, lift=0):
    p = {}
    if right:
        p.update({"arm_r": (-35 - lift, 0, 8), "fore_r": (-55, 0, 0)})
    if left:
        p.update({"arm_l": (-35 - lift, 0, -8), "fore_l": (-55, 0, 0)})
    return p

def merge(*poses):
    out = {}
    for p in poses:
        out.update(p)
    return out

def clip(name, length, loop, keys, events=None):
    """keys: [(time, pose)]; every bone and the eye band are keyed at every time."""
    curves = {}
    for t, pose in keys:
        bones = full_pose(pose)
        for path, (pos, rot) in bones.items():
            curves.setdefault((path, "position"), []).append([round(t, 4)] + r3(pos))
            curves.setdefault((path, "rotation"), []).append([round(t, 4)] + [round(a, 3) for a in rot])
        eye_pos, eye_rot = eye_of(bones)
        curves.setdefault(("Eye", "position"), []).append([round(t, 4)] + r3(eye_pos))
        curves.setdefault(("Eye", "rotation"), []).append([round(t, 4)] + eye_rot)
    c = {"name": name, "length": length, "loop": loop,
         "curves": [{"path": p, "property": prop, "keys": k} for (p, prop), k in curves.items()]}
    if events:
        c["events"] = events
    return c

def cycle(name, length, poses, loop=True):
    """Evenly spaced poses, the first repeated at the end for a loop."""
    seq = list(poses) + ([poses[0]] if loop else [])
    n = len(seq) - 1
    return clip(name, length, loop, [(length * i / max(n, 1), p) for i, p in enumerate(seq)])

def clips():
    out = []
    out.append(cycle("idle", 3.0, [STAND, {"spine": (2, 0, 0), "head": (-4, 6, 0), "hips_pos": (0, 0.795, 0)}, STAND,
                                       {"spine": (2, 0, 0), "head": (-4, -6, 0), "hips_pos": (0, 0.795, 0)}]))
    out.append(cycle("walk", 1.0, [walk_pose(i / 8) for i in range(8)]))
    out.append(cycle("sit", 4.0, [sit(), sit({"head": (-5, 8, 0), "spine": (-3, 0, 0)}), sit(), sit({"head": (-5, -8, 0)})]))
    for i, nod in enumerate([(12, 0, 0), (0, 15, 4), (-6, -12, -5)]):
        out.append(cycle(f"talk_{i}", 1.6, [merge(STAND, {"arm_r": (-40, 0, 20), "fore_r": (-60, 0, 0)}),
                                            merge(STAND, {"head": nod, "arm_r": (-70, 0, 30), "fore_r": (-80, 0, 0), "arm_l": (-20, 0, -20)})]))
    rest = [sit({"spine": (-18, 0, 0), "head": (-20, 0, 0), "arm_l": (-10, 0, -30), "arm_r": (-10, 0, 30)}),
            sit({"arm_r": (-120, 0, 20), "fore_r": (-110, 0, 0), "arm_l": (-120, 0, -20), "fore_l": (-110, 0, 0), "head": (-25, 0, 0)}),
            sit({"spine": (-10, 20, 0), "head": (0, 30, 0)}),
            sit({"upleg_l": (-88, 0, -18), "upleg_r": (-88, 0, 18), "head": (10, 0, 0)})]
    for i, p in enumerate(rest):
        out.append(cycle(f"rest_{i}", 3.0, [p, merge(p, {"spine": (p.get("spine", (0, 0, 0))[0] - 4, 0, 0)})]))
    film = [merge(STAND, {"arm_r": (-80, 0, -10), "fore_r": (-70, 0, 0), "head": (6, 0, 0)}),
            merge(STAND, {"arm_r": (-95, 0, -5), "fore_r": (-40, 0, 0), "arm_l": (-60, 0, 20), "fore_l": (-70, 0, 0), "spine": (8, 0, 0)})]
    for i, p in enumerate(film):
        out.append(cycle(f"film_{i}", 2.0, [p, merge(p, {"spine": (12, 8, 0)}), p, merge(p, {"spine": (12, -8, 0)})]))
    chew = lambda base: [merge(base, hold_front(right=False), {"arm_r": (-100, 0, -10), "fore_r": (-90, 0, 0)}),
                         merge(base, hold_front(right=False), {"arm_r": (-40, 0, 10), "fore_r": (-60, 0, 0)})]
    out.append(cycle("eat", 1.6, chew(sit())))
    out.append(cycle("drink", 2.0, [merge(sit(), {"arm_l": (-110, 0, 10), "fore_l": (-90, 0, 0), "head": (-15, 0, 0)}),
                                    merge(sit(), hold_front(right=False))]))
    out.append(cycle("drink_soup", 1.6, chew(sit({"head": (12, 0, 0)}))))
    out.append(cycle("drink_milk", 2.0, [merge(sit(), {"arm_l": (-120, 0, 10), "fore_l": (-80, 0, 0), "head": (-25, 0, 0)}),
                                         merge(sit(), hold_front(right=False))]))
    out.append(cycle("eat_noodles", 1.2, chew(sit({"head": (15, 0, 0), "spine": (6, 0, 0)}))))
    out.append(cycle("phone", 2.4, [merge(sit(), {"arm_r": (-60, 0, -15), "fore_r": (-80, 0, 0), "head": (20, 0, 0)}),
                                    merge(sit(), {"arm_r": (-62, 0, -15), "fore_r": (-84, 0, 0), "head": (24, 6, 0)})]))
    out.append(cycle("feed_cat_hold", 2.0, [merge(STAND, hold_front(right=False)), merge(STAND, hold_front(right=False, lift=5), {"head": (8, 0, 0)})]))
    out.append(cycle("feed_cat_put", 1.2, [merge(STAND, hold_front(right=False)),
                                           {"hips_pos": (0, 0.62, 0.05), "spine": (40, 0, 0), "upleg_l": (-40, 0, 0), "upleg_r": (-40, 0, 0),
                                            "leg_l": (60, 0, 0), "leg_r": (60, 0, 0), "arm_l": (-60, 0, -8), "fore_l": (-20, 0, 0)},
                                           merge(STAND, hold_front(right=False))], loop=False))
    out.append(cycle("feed_fish", 1.4, [merge(STAND, {"arm_r": (-80, 0, 0), "fore_r": (-30, 0, 0)}),
                                        merge(STAND, {"arm_r": (-90, 0, 0), "fore_r": (-20, 0, 0), "hand_r": (0, 0, 60)})]))
    out.append(cycle("take_water", 2.0, [merge(STAND, {"arm_l": (-60, 0, -8), "fore_l": (-40, 0, 0)}),
                                         merge(STAND, {"arm_l": (-70, 0, -8), "fore_l": (-50, 0, 0), "head": (10, 0, 0)})]))
    out.append(cycle("pet_cat", 1.4, [sit({"arm_r": (-40, 0, -20), "fore_r": (-40, 0, 0), "head": (20, 0, 0)}),
                                      sit({"arm_r": (-30, 0, -30), "fore_r": (-30, 0, 0), "head": (20, 0, 0)})]))
    out.append(cycle("watering", 2.0, [merge(STAND, {"arm_r": (-60, 0, 0), "fore_r": (-20, 0, 0), "hand_r": (30, 0, 0)}),
                                       merge(STAND, {"arm_r": (-60, 0, 0), "fore_r": (-20, 0, 0), "hand_r": (50, 0, 0), "spine": (6, 0, 0)})]))
    out.append(cycle("sweep", 1.0, [merge(STAND, {"spine": (15, 15, 0), "arm_l": (-40, 0, 20), "fore_l": (-30, 0, 0), "arm_r": (-40, 0, -20), "fore_r": (-30, 0, 0)}),
                                    merge(STAND, {"spine": (15, -15, 0), "arm_l": (-40, 0, -10), "fore_l": (-30, 0, 0), "arm_r": (-40, 0, -40), "fore_r": (-30, 0, 0)})]))
    out.append(cycle("fridge_open", 1.0, [STAND, merge(STAND, {"arm_r": (-80, 0, 10), "fore_r": (-10, 0, 0)}),
                                          merge(STAND, {"arm_r": (-60, 0, 40), "fore_r": (-10, 0, 0), "spine": (10, 0, 0)})], loop=False))
    out.append(cycle("fridge_look", 2.0, [merge(STAND, {"spine": (12, 0, 0), "head": (10, 8, 0)}), merge(STAND, {"spine": (12, 0, 0), "head": (10, -8, 0)})]))
    out.append(cycle("fridge_close", 1.0, [merge(STAND, {"arm_r": (-60, 0, 40)}), merge(STAND, {"arm_r": (-80, 0, -10), "fore_r": (-10, 0, 0)}), STAND], loop=False))
    out.append(cycle("control_tv", 1.0, [sit(), sit({"arm_r": (-90, 0, 0), "fore_r": (-5, 0, 0)}), sit()], loop=False))
    out.append(cycle("install_alarm", 2.0, [STAND, merge(STAND, {"arm_r": (-160, 0, 0), "arm_l": (-160, 0, 0), "head": (-30, 0, 0)}),
                                            merge(STAND, {"arm_r": (-150, 0, 10), "arm_l": (-165, 0, -10), "head": (-30, 0, 0)}), STAND], loop=False))
    # sleep: lying still (forced pose), loops and exits; bed on her left or right side, sofa
    for side_name, side in (("LeftSide", -1), ("RightSide", 1)):
        out.append(cycle(f"bed_{side_name}_lie", 1.0, [lie(side, True)]))
        restless = lie(side, False)
        out.append(cycle(f"Sleep_Bed_{side_name}_RestlessLoop", 3.0, [restless, merge(restless, {"upleg_l": (-30, 0, -3), "leg_l": (40, 0, 0), "head": (-2, 0, 0)})]))
        calm = lie(side, True)
        out.append(cycle(f"Sleep_FloorBed_{side_name}_SleepLoop", 4.0, [calm, merge(calm, {"spine": (-4, 0, 0), "head": (-12, 0, 0)})]))
        for loop_name, pose in (("Bed", restless), ("FloorBed", calm)):
            out.append(clip(f"Sleep_{loop_name}_{side_name}_Exit", 1.5, False, [
                (0, pose), (0.6, merge(sit(), {"hips_pos": (0, 0.52, 0.1), "spine": (-20, 0, 0)})),
                (1.2, {"hips_pos": (0, 0.74, 0.05), "spine": (20, 0, 0), "upleg_l": (-30, 0, 0), "upleg_r": (-30, 0, 0)}), (1.5, STAND)]))
    sofa = {"hips_pos": (0, 0.45, 0.1), "hips": (-90, 90, 0), "upleg_l": (-10, 0, 0), "upleg_r": (-10, 0, 0), "leg_l": (20, 0, 0), "leg_r": (20, 0, 0),
            "arm_l": (-30, 0, -15), "fore_l": (-90, 0, 0), "arm_r": (-10, 0, 10), "head": (-20, 0, 0)}
    out.append(cycle("sofa_lie", 1.0, [sofa]))
    out.append(cycle("Sleep_Sofa_SleepLoop", 4.0, [sofa, merge(sofa, {"spine": (-4, 0, 0), "head": (-26, 0, 0)})]))
    out.append(clip("Sleep_Sofa_Exit", 1.5, False, [(0, sofa), (0.7, sit({"spine": (-15, 0, 0)})), (1.5, STAND)]))
    return out

# ---------------------------------------------------------------- controller

BOOLS = ["IsWalking", "SleepOnBed", "SleepOnBed_Left", "SleepOnSofa", "IsSideSleep", "TakeRest", "EatingFood", "DrinkWater",
         "DrinkSoup", "DrinkMilk", "EatNoodles", "PlayWithPhone", "ShotCat", "FeedCatIdle", "FeedFish", "IsTalking", "TakeWater",
         "Carry", "GardenWatering", "Sit", "Broom"]
# The force poses are jumps into a lying pose: triggers, consumed by the jump, so a reset always ends them.
TRIGGERS = ["ForceOnBed", "ForceOnBed_Left", "ForceOnSofa", "ExitSleepState", "ResetAll", "OpenRefrigerator", "CloseRefrigerator",
            "ResetRefrigerator", "FeedCatPlay", "ControlTV", "InstallAlarm"]

def cond(p, mode, value=None):
    c = {"parameter": p, "mode": mode}
    if value is not None:
        c["value"] = value
    return c

def to(target, conds=None, duration=0.2, exit_time=None):
    t = {"to": target, "duration": duration}
    if conds:
        t["conditions"] = conds
    if exit_time is not None:
        t["exitTime"] = exit_time
    return t

def back(param_conds):
    """Leave a pose when its flag drops: to the seat while "Sit" holds, else to the idle."""
    return [to("Sit", param_conds + [cond("Sit", "true")]), to("Idle", param_conds + [cond("Sit", "false")])]

def controller():
    states = []
    def state(name, clip_name, transitions, **extra):
        s = {"name": name, "clip": clip_name, "transitions": transitions}
        s.update(extra)
        states.append(s)

    # poses entered from the idle and from the seat by their bool
    flag_states = [("Eat", "eat", "EatingFood"), ("Drink", "drink", "DrinkWater"), ("DrinkSoup", "drink_soup", "DrinkSoup"),
                   ("DrinkMilk", "drink_milk", "DrinkMilk"), ("EatNoodles", "eat_noodles", "EatNoodles"),
                   ("PlayPhone", "phone", "PlayWithPhone"), ("PetCat", "pet_cat", "Carry"), ("FeedFish", "feed_fish", "FeedFish"),
                   ("TakeWater", "take_water", "TakeWater"), ("Watering", "watering", "GardenWatering"), ("Sweep", "sweep", "Broom")]
    numbered = [("Rest", "rest", "TakeRest", 4), ("Film", "film", "ShotCat", 2), ("Talk", "talk", "IsTalking", 3)]
    sleep_entries = []
    for side, flag in (("LeftSide", "SleepOnBed_Left"), ("RightSide", "SleepOnBed")):
        sleep_entries += [to(f"Sleep_Bed_{side}_RestlessLoop", [cond(flag, "true"), cond("IsSideSleep", "true")], 0.4),
                          to(f"Sleep_FloorBed_{side}_SleepLoop", [cond(flag, "true"), cond("IsSideSleep", "false")], 0.4)]
    sleep_entries.append(to("Sleep_Sofa_SleepLoop", [cond("SleepOnSofa", "true")], 0.4))

    def entries(include_sit):
        t = [to("Walk", [cond("IsWalking", "true")])]
        if include_sit:
            t.append(to("Sit", [cond("Sit", "true")], 0.3))
        for name, _, flag in flag_states:
            t.append(to(name, [cond(flag, "true")]))
        for name, _, flag, count in numbered:
            for i in range(count):
                t.append(to(f"{name}_{i}", [cond(flag, "true"), cond("RandomID", "equals", i)]))
        t.append(to("FeedCat_Hold", [cond("FeedCatIdle", "true")]))
        t.append(to("ControlTV", [cond("ControlTV", "trigger")], 0.1))
        return t + sleep_entries

    state("Idle", "idle", entries(include_sit=True))
    state("Walk", "walk", [to("Idle", [cond("IsWalking", "false")])], speedParameter="WalkSpeedMultiplier")
    state("Sit", "sit", [to("Idle", [cond("Sit", "false")], 0.3)] + [t for t in entries(include_sit=False) if t["to"] != "Walk"])
    for name, clip_name, flag in flag_states:
        state(name, clip_name, back([cond(flag, "false")]))
    for name, clip_name, flag, count in numbered:
        for i in range(count):
            state(f"{name}_{i}", f"{clip_name}_{i}", back([cond(flag, "false")]))
    state("FeedCat_Hold", "feed_cat_hold", [to("FeedCat_Put", [cond("FeedCatPlay", "trigger")], 0.1), to("Idle", [cond("FeedCatIdle", "false")])])
    state("FeedCat_Put", "feed_cat_put", [to("FeedCat_Hold", [cond("FeedCatIdle", "true")], 0.2, exit_time=1), to("Idle", None, 0.2, exit_time=1)])
    state("Fridge_Open", "fridge_open", [to("Fridge_Look", None, 0.1, exit_time=1)])
    state("Fridge_Look", "fridge_look", [to("Fridge_Close", [cond("CloseRefrigerator", "trigger")], 0.1)])
    state("Fridge_Close", "fridge_close", [to("Idle", None, 0.2, exit_time=1)])
    state("ControlTV", "control_tv", [to("Sit", [cond("Sit", "true")], 0.2, exit_time=1), to("Idle", [cond("Sit", "false")], 0.2, exit_time=1)])
    state("InstallAlarm", "install_alarm", [to("Idle", None, 0.2, exit_time=1)])
    for side, flag, force in (("LeftSide", "SleepOnBed_Left", "ForceOnBed_Left"), ("RightSide", "SleepOnBed", "ForceOnBed")):
        state(f"Bed_{side}_Lie", f"bed_{side}_lie", [
            to(f"Sleep_Bed_{side}_RestlessLoop", [cond(flag, "true"), cond("IsSideSleep", "true")], 0.4),
            to(f"Sleep_FloorBed_{side}_SleepLoop", [cond(flag, "true"), cond("IsSideSleep", "false")], 0.4)])
        state(f"Sleep_Bed_{side}_RestlessLoop", f"Sleep_Bed_{side}_RestlessLoop", [
            to(f"Sleep_Bed_{side}_Exit", [cond(flag, "false")], 0.25),
            to(f"Sleep_FloorBed_{side}_SleepLoop", [cond("IsSideSleep", "false")], 0.8)])
        state(f"Sleep_FloorBed_{side}_SleepLoop", f"Sleep_FloorBed_{side}_SleepLoop", [
            to(f"Sleep_FloorBed_{side}_Exit", [cond(flag, "false")], 0.25),
            to(f"Sleep_Bed_{side}_RestlessLoop", [cond("IsSideSleep", "true")], 0.8)])
        # the exits hold their last frame until the code has seen them end and fires "ExitSleepState"
        for loop_name in ("Bed", "FloorBed"):
            state(f"Sleep_{loop_name}_{side}_Exit", f"Sleep_{loop_name}_{side}_Exit", [to("Idle", [cond("ExitSleepState", "trigger")], 0.0)])
    state("Sofa_Lie", "sofa_lie", [to("Sleep_Sofa_SleepLoop", [cond("SleepOnSofa", "true")], 0.4)])
    state("Sleep_Sofa_SleepLoop", "Sleep_Sofa_SleepLoop", [to("Sleep_Sofa_Exit", [cond("SleepOnSofa", "false")], 0.25)])
    state("Sleep_Sofa_Exit", "Sleep_Sofa_Exit", [to("Idle", [cond("ExitSleepState", "trigger")], 0.0)])

    any_state = [to("Idle", [cond("ResetAll", "trigger")], 0.1),
                 to("Idle", [cond("ResetRefrigerator", "trigger")], 0.1),
                 to("Bed_LeftSide_Lie", [cond("ForceOnBed_Left", "trigger")], 0.0),
                 to("Bed_RightSide_Lie", [cond("ForceOnBed", "trigger")], 0.0),
                 to("Sofa_Lie", [cond("ForceOnSofa", "trigger")], 0.0),
                 to("Fridge_Open", [cond("OpenRefrigerator", "trigger")], 0.1),
                 to("InstallAlarm", [cond("InstallAlarm", "trigger")], 0.1)]
    parameters = ([{"name": n, "type": "bool"} for n in BOOLS] + [{"name": n, "type": "trigger"} for n in TRIGGERS]
                  + [{"name": "RandomID", "type": "int"}, {"name": "WalkSpeedMultiplier", "type": "float", "default": 1}])
    return {"name": "Grandmother", "parameters": parameters, "clips": clips(), "defaultState": "Idle", "states": states, "anyState": any_state}

BEHAVIOR_ICONS = [("Toilet", "上厕所"), ("WatchTV", "看电视"), ("DrinkWater", "喝水"), ("FeedCat", "喂猫"), ("Chat", "聊天"),
                  ("FeedFish", "喂鱼"), ("Sleep", "睡觉"), ("PlayPhone", "玩手机"), ("EatFood", "吃饭"), ("GardenWatering", "花园浇水")]
FOOD_ICONS = [("Milk", 4, "牛奶"), ("FrenchBread", 10, "法棍"), ("Sandwich", 8, "三明治"), ("Cheese", 11, "芝士"), ("Donut", 12, "甜甜圈"),
              ("PieceOfCake", 13, "蛋糕"), ("Pudding", 14, "布丁"), ("Burger", 15, "汉堡"), ("Pie", 16, "派"), ("Pizza", 17, "披萨"),
              ("Porridge", 6, "粥")]

def icon_config():
    """One entry per behaviour and per food, each naming its sprite; the bubble's fixed duration is 2 s."""
    return {"m_behaviorIcons": [{"behaviorType": i, "title": t, "icon": "Atlas/UI/BehaviorIcon/" + n} for i, (n, t) in enumerate(BEHAVIOR_ICONS)],
            "m_foodIcons": [{"foodType": v, "title": t, "icon": "Atlas/UI/FoodIcon/" + n} for n, v, t in FOOD_ICONS],
            "m_displaySetting": {"durationMode": 0, "fixedDuration": 2.0}}

def write(path, data, compact=False):
    full = os.path.join(CONTENT, path)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "w", encoding="utf-8") as f:
        if compact:
            json.dump(data, f, ensure_ascii=False, separators=(",", ":"))
        else:
            json.dump(data, f, ensure_ascii=False, indent=1)
        f.write("\n")

if __name__ == "__main__":
    write("Prefab/Character/Grandmother/Grandmother.json", template())
    write("Anim/Grandmother/Grandmother.json", controller(), compact=True)
    write("Materials/Eyes.json", {"material": 1, "name": "Eyes", "colors": {"_Color": "#E2B08E"}})
    write("Config/GrandmotherBehaviorIconConfig.json", icon_config())
    # The pictures her filming camera draws into: the filming window's small one, the screen window's big one.
    write("Atlas/CatScreen_Small.json", {"width": 256, "height": 256})
    write("Atlas/CatScreen_Big.json", {"width": 512, "height": 512})

#!/usr/bin/env python3
"""Writes the police car of the capture, "Prefab/Props/police car": a white and blue saloon with a light bar,
built from the engine's lit primitives. It drives along its own forward axis (+z) on the street, so the
house's "Story/PolicePath" points face along the street; its pivot is on the ground, under the car's middle,
so the boarding bounce grows it from the road.
Run from the repository root: python3 tools/make_police_car.py (the output is committed)."""
import json
import os

from make_house_models import box, cyl, node, sph

OUT = "src/Game/Content/Prefab/Props/police car.json"
HEADER = "Made by tools/make_police_car.py; run python3 tools/make_police_car.py from the repository root."

WHITE = "#F4F6F8"
BLUE = "#1F4E9C"
GLASS = "#9CCBE6"
TYRE = "#2A2A2A"
HUB = "#B8C4CC"
RED = "#E0483E"
LIGHT_BLUE = "#3E8EE0"
YELLOW = "#FFE27A"


def wheel(name, x, z):
    return node(name, (x, 0.32, z), kids=[
        cyl("tyre", (0, 0, 0), 0.64, 0.26, TYRE, rot=(0, 0, 90)),
        cyl("hub", (0.14 if x > 0 else -0.14, 0, 0), 0.3, 0.04, HUB, rot=(0, 0, 90)),
    ])


def car():
    body = [
        box("chassis", (0, 0.55, 0), (1.7, 0.5, 3.8), WHITE),
        box("stripeL", (-0.856, 0.58, 0), (0.02, 0.18, 3.6), BLUE),
        box("stripeR", (0.856, 0.58, 0), (0.02, 0.18, 3.6), BLUE),
        box("hood", (0, 0.82, 1.3), (1.6, 0.06, 1.1), BLUE),
        box("trunk", (0, 0.82, -1.5), (1.6, 0.06, 0.7), BLUE),
        box("cabin", (0, 1.08, -0.15), (1.5, 0.5, 1.9), WHITE),
        box("windscreen", (0, 1.08, 0.81), (1.36, 0.4, 0.04), GLASS, rot=(-20, 0, 0)),
        box("rearWindow", (0, 1.08, -1.11), (1.36, 0.4, 0.04), GLASS, rot=(20, 0, 0)),
        box("windowL", (-0.76, 1.1, -0.15), (0.02, 0.34, 1.6), GLASS),
        box("windowR", (0.76, 1.1, -0.15), (0.02, 0.34, 1.6), GLASS),
        box("doorLineL", (-0.857, 0.7, -0.1), (0.02, 0.42, 0.03), BLUE),
        box("doorLineR", (0.857, 0.7, -0.1), (0.02, 0.42, 0.03), BLUE),
        box("bumperF", (0, 0.4, 1.93), (1.72, 0.2, 0.1), "#5A6470"),
        box("bumperR", (0, 0.4, -1.93), (1.72, 0.2, 0.1), "#5A6470"),
        sph("headlightL", (-0.6, 0.6, 1.9), (0.26, 0.16, 0.06), YELLOW),
        sph("headlightR", (0.6, 0.6, 1.9), (0.26, 0.16, 0.06), YELLOW),
        box("tailL", (-0.62, 0.62, -1.9), (0.28, 0.12, 0.04), RED),
        box("tailR", (0.62, 0.62, -1.9), (0.28, 0.12, 0.04), RED),
    ]
    light_bar = node("LightBar", (0, 1.37, -0.15), kids=[
        box("bar", (0, 0, 0), (1.1, 0.08, 0.3), "#3A3A3A"),
        box("red", (-0.3, 0.09, 0), (0.46, 0.12, 0.26), RED),
        box("blue", (0.3, 0.09, 0), (0.46, 0.12, 0.26), LIGHT_BLUE),
    ])
    wheels = [wheel("wheelFL", -0.8, 1.25), wheel("wheelFR", 0.8, 1.25), wheel("wheelRL", -0.8, -1.25), wheel("wheelRR", 0.8, -1.25)]
    return node("police car", kids=[node("Body", kids=body + [light_bar]), node("Wheels", kids=wheels)])


def main():
    os.makedirs(os.path.dirname(OUT), exist_ok=True)
    with open(OUT, "w", encoding="utf-8") as f:
        json.dump({"comment": HEADER, "template": 1, "root": car()}, f, indent=1, ensure_ascii=False)
        f.write("\n")


if __name__ == "__main__":
    main()

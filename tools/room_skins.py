"""The room skins' look, shared by the house models (the skin materials and their textures) and the skin window's
swatches, so the chosen skin looks in the house as its swatch shows it. A skin is a colour and a pattern tile of
128 x 128; the house lays the tile on in world space, TILE[surface] repeats per world unit."""

# Index 0 is each house's own look (no file). The skin window offers floors 1, 5, 4 (art type 1) or 2, 5, 3,
# inner walls 2, 4, 3 and outer walls 3, 4, 2; walls start at 1 once decorated (a plain colour, no swatch).
# The swatches are "Floor {i}", "wallpaper {i - 1}" and "Wall {i - 1}".
COLORS = {
    "Plane": {1: "#C8A165", 2: "#8B5A2B", 3: "#A9A29A", 4: "#5E93C8", 5: "#8DBB7C"},
    "InterWall": {1: "#EBD3A8", 2: "#E8A5A5", 3: "#A9CFA0", 4: "#9CC3E6"},
    "ExterWall": {1: "#D9B483", 2: "#B5653A", 3: "#8F8A84", 4: "#F2D98A"},
    "TopMat": {1: "#7A5234", 2: "#5E6F82", 3: "#B7654A"},
}

# Repeats of the tile per world unit: floor boards two units long, wallpaper and bricks a unit.
TILE = {"Plane": 0.5, "InterWall": 1.0, "ExterWall": 1.0}

SIZE = 128


def patterned(surface, index):
    """Whether the skin has a pattern (and a swatch): every offered skin; the plain first wall look has none."""
    return surface in TILE and not (surface != "Plane" and index == 1)


def swatch_name(surface, index):
    return {"Plane": f"Floor {index}", "InterWall": f"wallpaper {index - 1}", "ExterWall": f"Wall {index - 1}"}[surface]


def tile(surface, index):
    """The SVG body of the skin's tile: the colour and its pattern, seamless when repeated."""
    c = COLORS[surface][index]
    body = f'<rect width="{SIZE}" height="{SIZE}" fill="{c}"/>'
    if surface == "Plane":
        # Boards: as many joints across the tile as the skin's number, evenly spaced when repeated.
        step = SIZE / (index + 1)
        body += "".join(f'<rect x="0" y="{round(step * (k + 1) - 2, 2)}" width="{SIZE}" height="4" fill="#00000040"/>' for k in range(index))
    elif surface == "InterWall":
        # Wallpaper: a grid of light dots, denser for the later papers.
        n = index
        step = SIZE / n
        body += "".join(f'<circle cx="{round(step * (k + 0.5), 2)}" cy="{round(step * (r + 0.5), 2)}" r="{round(step / 5, 2)}" fill="#FFFFFF99"/>'
                        for k in range(n) for r in range(n))
    else:
        # Bricks: four courses of two bricks, each course offset by half a brick; mortar joints in a darker shade.
        body += "".join(f'<rect x="0" y="{32 * r}" width="{SIZE}" height="3" fill="#00000050"/>' for r in range(4))
        body += "".join(f'<rect x="{(64 * k + (32 if r % 2 else 0)) % SIZE}" y="{32 * r}" width="3" height="32" fill="#00000050"/>'
                        for r in range(4) for k in range(2))
    return body


def svg(body, header):
    return (f"<!-- {header} -->\n"
            f'<svg xmlns="http://www.w3.org/2000/svg" width="{SIZE}" height="{SIZE}" viewBox="0 0 {SIZE} {SIZE}">\n{body}\n</svg>\n')

#!/usr/bin/env python3
"""Writes the placeholder sprites of the home screen and the economy windows under Atlas/UI: each has its
own shape and colour, a count of marks where the number matters (the sprite text labels
are kept for renderers that draw SVG text). Run from the repository root; output is committed."""
import os

OUT = "src/Game/Content/Atlas/UI"
FONT = 'font-family="DejaVu Sans" font-weight="bold" text-anchor="middle"'

def svg(name, body, w=128, h=128):
    os.makedirs(OUT, exist_ok=True)
    with open(os.path.join(OUT, name + ".svg"), "w", encoding="utf-8") as f:
        f.write(f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n{body}\n</svg>\n')

def label(t, y=112, size=22, fill="#FFFFFF", stroke="#3A2A1A"):
    return f'<text x="64" y="{y}" {FONT} font-size="{size}" fill="{fill}" stroke="{stroke}" stroke-width="1">{t}</text>'

def badge(name, shape, fill, text, size=22):
    svg(name, shape.format(fill=fill) + "\n" + label(text, size=size))

ROUND = '<rect x="8" y="8" width="112" height="112" rx="22" fill="{fill}" stroke="#3A2A1A" stroke-width="4"/>'
CIRCLE = '<circle cx="64" cy="64" r="56" fill="{fill}" stroke="#3A2A1A" stroke-width="4"/>'

# currencies and ads
svg("Advertising coupons1", '<rect x="10" y="30" width="108" height="68" rx="10" fill="#7BC96F" stroke="#2E6B27" stroke-width="5"/>'
    '<circle cx="10" cy="64" r="12" fill="#FFFFFF"/><circle cx="118" cy="64" r="12" fill="#FFFFFF"/>' + label("AD", 78, 34))
svg("ads06", '<rect x="14" y="28" width="100" height="72" rx="14" fill="#E0483E" stroke="#7A1D17" stroke-width="5"/>'
    '<polygon points="54,44 54,84 86,64" fill="#FFFFFF"/>')
svg("clock_face", '<circle cx="64" cy="64" r="58" fill="#FFFFFF" stroke="#5A3B22" stroke-width="6"/>'
    '<path d="M64 6 A58 58 0 0 1 122 64 L64 64 Z" fill="#FFE08A"/><path d="M64 122 A58 58 0 0 1 6 64 L64 64 Z" fill="#2C3E73"/>'
    '<circle cx="64" cy="64" r="6" fill="#5A3B22"/>')
# bottom panel and right panel buttons
svg("btn_furniture", '<rect x="18" y="52" width="92" height="40" rx="8" fill="#C0392B"/><rect x="18" y="30" width="92" height="30" rx="8" fill="#E74C3C"/>'
    '<rect x="24" y="92" width="10" height="16" fill="#5A3B22"/><rect x="94" y="92" width="10" height="16" fill="#5A3B22"/>')
svg("btn_shop", '<rect x="20" y="50" width="88" height="62" rx="6" fill="#F4E2BE" stroke="#5A3B22" stroke-width="4"/>'
    '<path d="M14 50 L28 20 L100 20 L114 50 Z" fill="#E0483E"/><rect x="52" y="72" width="24" height="40" fill="#5A3B22"/>')
svg("btn_research", '<path d="M50 14 L78 14 L78 46 L106 104 Q108 114 98 114 L30 114 Q20 114 22 104 L50 46 Z" fill="#9EE0C0" stroke="#2E6B5B" stroke-width="5"/>'
    '<circle cx="56" cy="90" r="8" fill="#2E6B5B"/><circle cx="76" cy="100" r="6" fill="#2E6B5B"/>')
svg("btn_achievement", '<path d="M34 18 L94 18 L90 62 Q64 84 38 62 Z" fill="#F2B418" stroke="#8A5A00" stroke-width="5"/>'
    '<rect x="56" y="72" width="16" height="24" fill="#8A5A00"/><rect x="40" y="96" width="48" height="14" rx="4" fill="#8A5A00"/>')
svg("btn_task", '<rect x="24" y="14" width="80" height="100" rx="8" fill="#FFFFFF" stroke="#3D8FD6" stroke-width="5"/>'
    '<path d="M36 44 L46 54 L62 36" stroke="#4CAF50" stroke-width="7" fill="none"/><rect x="68" y="40" width="26" height="8" fill="#3D8FD6"/>'
    '<path d="M36 80 L46 90 L62 72" stroke="#4CAF50" stroke-width="7" fill="none"/><rect x="68" y="76" width="26" height="8" fill="#3D8FD6"/>')
svg("btn_spin", '<circle cx="64" cy="64" r="54" fill="#FFD54A" stroke="#8E5BD0" stroke-width="6"/>'
    '<path d="M64 64 L64 10 A54 54 0 0 1 118 64 Z" fill="#FF9E9E"/><path d="M64 64 L64 118 A54 54 0 0 1 10 64 Z" fill="#8FD3F4"/>'
    '<circle cx="64" cy="64" r="10" fill="#5A3B22"/>')
svg("btn_setting", '<circle cx="64" cy="64" r="40" fill="none" stroke="#DDDDDD" stroke-width="22" stroke-dasharray="20 11"/>'
    '<circle cx="64" cy="64" r="30" fill="#BBBBBB"/><circle cx="64" cy="64" r="12" fill="#5A3B22"/>')
svg("btn_puzzle", '<rect x="14" y="30" width="100" height="22" rx="6" fill="#C8A165" stroke="#5A3B22" stroke-width="4"/>'
    '<rect x="22" y="70" width="84" height="22" rx="6" fill="#D9B27C" stroke="#5A3B22" stroke-width="4"/>'
    '<circle cx="32" cy="41" r="7" fill="#E0483E"/><circle cx="96" cy="41" r="7" fill="#3D8FD6"/><circle cx="64" cy="81" r="7" fill="#4CAF50"/>')
svg("tip_up", '<circle cx="64" cy="64" r="56" fill="#4CAF50"/><polygon points="64,22 100,70 76,70 76,104 52,104 52,70 28,70" fill="#FFFFFF"/>')
svg("tip!03", '<circle cx="64" cy="64" r="56" fill="#E0483E"/>' + label("!", 92, 84, "#FFFFFF", "#FFFFFF"))
# head-up timers and fly reward
svg("Bonus_5B", '<circle cx="64" cy="64" r="54" fill="#8FD3F4" stroke="#1F6E9C" stroke-width="5"/>'
    '<path d="M40 40 L88 40 L64 88 Z" fill="#1F6E9C"/>' + label("AUTO", 112, 20))
svg("energy", '<circle cx="64" cy="64" r="54" fill="#FFE08A" stroke="#B8860B" stroke-width="5"/>'
    '<polygon points="70,14 34,72 60,72 52,114 94,52 66,52" fill="#F39A2B" stroke="#8A4B00" stroke-width="3"/>')
svg("Money03", '<ellipse cx="64" cy="84" rx="46" ry="16" fill="#C98A0C"/><ellipse cx="64" cy="70" rx="46" ry="16" fill="#F2B418"/>'
    '<ellipse cx="64" cy="56" rx="46" ry="16" fill="#FFD54A" stroke="#A86F05" stroke-width="3"/>' + label("$$$", 62, 22, "#A86F05", "#A86F05"))
# furniture list
svg("upgrade 0", '<rect x="10" y="10" width="108" height="108" rx="18" fill="#4CAF50" stroke="#1B5E20" stroke-width="5"/>'
    '<rect x="56" y="28" width="16" height="72" fill="#FFFFFF"/><rect x="28" y="56" width="72" height="16" fill="#FFFFFF"/>')
svg("star", '<polygon points="64,8 80,46 122,48 89,74 100,116 64,92 28,116 39,74 6,48 48,46" fill="#FFFFFF" stroke="#8A6D00" stroke-width="5"/>')
rank_colors = ["#CD7F32", "#C0C0C0", "#FFD700", "#50C878", "#0F52BA", "#9966CC", "#E0115F", "#FF8C00", "#00CED1", "#222222"]
for i, c in enumerate(rank_colors, 1):
    pips = "".join(f'<circle cx="{64 + 16 * (k % 5) - 32}" cy="{52 + 24 * (k // 5)}" r="6" fill="#FFFFFF"/>' for k in range(i))
    svg(f"ranking{i}", f'<polygon points="64,6 116,34 116,94 64,122 12,94 12,34" fill="{c}" stroke="#3A2A1A" stroke-width="5"/>'
        + pips + label(str(i), 84, 52))
icons = {
    "icon_sofa": ("#E74C3C", '<rect x="20" y="58" width="88" height="30" rx="8" fill="{c}"/><rect x="20" y="34" width="88" height="30" rx="8" fill="{c}" opacity="0.8"/>', "Sofa"),
    "icon_catfood": ("#A0522D", '<ellipse cx="64" cy="74" rx="44" ry="20" fill="#6FA8DC"/><ellipse cx="64" cy="64" rx="34" ry="10" fill="{c}"/>', "Food"),
    "icon_refrigerator": ("#DDEEFF", '<rect x="36" y="10" width="56" height="88" rx="8" fill="{c}" stroke="#6FA8DC" stroke-width="4"/><rect x="36" y="44" width="56" height="4" fill="#6FA8DC"/>', "Fridge"),
    "icon_bed": ("#6FA8DC", '<rect x="16" y="54" width="96" height="34" rx="6" fill="{c}"/><rect x="20" y="42" width="30" height="16" rx="4" fill="#FFFFFF"/>', "Bed"),
    "icon_catbed": ("#F6B26B", '<ellipse cx="64" cy="70" rx="48" ry="24" fill="{c}"/><ellipse cx="64" cy="64" rx="32" ry="12" fill="#FFE4B5"/>', "Cat bed"),
    "icon_fishtank": ("#6FC3E8", '<rect x="16" y="28" width="96" height="64" rx="6" fill="{c}" stroke="#1F6E9C" stroke-width="4"/><ellipse cx="60" cy="60" rx="14" ry="8" fill="#FF8C00"/>', "Fish"),
    "icon_waterdispenser": ("#3D8FD6", '<rect x="44" y="50" width="40" height="46" fill="#FFFFFF" stroke="#999" stroke-width="3"/><rect x="48" y="12" width="32" height="40" rx="8" fill="{c}"/>', "Water"),
    "icon_scratchboard": ("#D2B48C", '<rect x="54" y="14" width="20" height="76" fill="{c}" stroke="#8B5A2B" stroke-width="3"/><rect x="30" y="88" width="68" height="10" fill="#8B5A2B"/>', "Scratch"),
    "icon_garden": ("#6AA84F", '<rect x="10" y="72" width="108" height="20" fill="{c}"/><circle cx="44" cy="52" r="14" fill="#FF69B4"/><circle cx="84" cy="48" r="14" fill="#FFD54A"/>', "Garden"),
    "icon_tv": ("#222222", '<rect x="16" y="22" width="96" height="62" rx="6" fill="{c}"/><rect x="24" y="30" width="80" height="46" fill="#6FC3E8"/>', "TV"),
    "icon_rollwheel": ("#8E5BD0", '<circle cx="64" cy="56" r="40" fill="none" stroke="{c}" stroke-width="12"/><line x1="64" y1="16" x2="64" y2="96" stroke="{c}" stroke-width="5"/>', "Wheel"),
    "icon_car": ("#E0483E", '<rect x="12" y="48" width="104" height="32" rx="10" fill="{c}"/><rect x="34" y="28" width="56" height="26" rx="8" fill="#CCE5FF"/><circle cx="36" cy="84" r="10" fill="#111"/><circle cx="92" cy="84" r="10" fill="#111"/>', "Car"),
}
for name, (c, shape, t) in icons.items():
    svg(name, '<rect x="2" y="2" width="124" height="124" rx="16" fill="#FBF1DC"/>' + shape.replace("{c}", c) + label(t, 118, 20))
# skins, houses
floor_colors = ["#C8A165", "#8B5A2B", "#D9D9D9", "#6FA8DC", "#B6D7A8"]
for i, c in enumerate(floor_colors, 1):
    svg(f"Floor {i}", f'<rect width="128" height="128" fill="{c}"/>'
        + "".join(f'<line x1="0" y1="{128 * (k + 1) // (i + 1)}" x2="128" y2="{128 * (k + 1) // (i + 1)}" stroke="#00000060" stroke-width="4"/>' for k in range(i))
        + label(f"Floor {i}", 118, 20))
for i, c in enumerate(["#F4CCCC", "#D9EAD3", "#CFE2F3"], 1):
    svg(f"wallpaper {i}", f'<rect width="128" height="128" fill="{c}"/>'
        + "".join(f'<circle cx="{24 + 40 * k}" cy="{28 + 36 * r}" r="10" fill="#FFFFFF"/>' for k in range(3) for r in range(i))
        + label(f"Paper {i}", 118, 20))
for i, c in enumerate(["#B45F06", "#999999", "#FFF2CC"], 1):
    svg(f"Wall {i}", f'<rect width="128" height="128" fill="{c}"/>'
        + "".join(f'<rect x="{x}" y="{y}" width="40" height="18" fill="none" stroke="#00000050" stroke-width="3"/>'
                  for y in (8, 30, 52, 74) for x in ((4, 46, 88) if y % 44 == 8 else (-16, 26, 68, 110)))
        + "".join(f'<rect x="{10 + 22 * k}" y="96" width="16" height="16" fill="#FFFFFF" stroke="#3A2A1A" stroke-width="2"/>' for k in range(i))
        + label(f"Wall {i}", 118, 20))
for i, (wall, roof) in enumerate([("#F6B26B", "#CC0000"), ("#9FC5E8", "#3D85C6"), ("#B6D7A8", "#38761D")], 1):
    svg(f"World_{i}", f'<rect width="128" height="128" fill="#DDF0FF"/><rect x="28" y="56" width="72" height="56" fill="{wall}"/>'
        f'<polygon points="18,60 64,20 110,60" fill="{roof}"/><rect x="56" y="80" width="18" height="32" fill="#5A3B22"/>'
        + label(f"House {i}", 124, 18))
# wheel parts
svg("wheel_bg", '<circle cx="64" cy="64" r="62" fill="#8E5BD0"/><circle cx="64" cy="64" r="54" fill="#FFF8E7"/>'
    + "".join(f'<circle cx="{64 + 58 * __import__("math").cos(a * 0.785398)}" cy="{64 + 58 * __import__("math").sin(a * 0.785398)}" r="3" fill="#FFD54A"/>' for a in range(8)))
svg("wheel_wedge", '<path d="M64 128 L10 8 Q64 -10 118 8 Z" fill="#FFFFFF" stroke="#5A3B22" stroke-width="3"/>')
svg("wheel_pointer", '<polygon points="64,124 20,20 108,20" fill="#FFFFFF" stroke="#7A1D17" stroke-width="6"/>')
svg("wheel_hub", '<circle cx="64" cy="64" r="58" fill="#FFFFFF" stroke="#5A3B22" stroke-width="8"/>' + label("GO", 78, 40, "#5A3B22", "#5A3B22"))
svg("timewarp", '<circle cx="64" cy="64" r="54" fill="#CFE2F3" stroke="#3D8FD6" stroke-width="6"/>'
    '<path d="M64 26 L64 64 L92 80" stroke="#3D8FD6" stroke-width="8" fill="none" stroke-linecap="round"/>'
    '<polygon points="102,20 118,46 92,44" fill="#3D8FD6"/>')

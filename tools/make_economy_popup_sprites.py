#!/usr/bin/env python3
"""Writes the placeholder icons of the economy's popups under src/Game/Content/Atlas/UI/: gift chests,
the global-upgrade icons, the max badge, the achievement and sign-in marks, the rating star and the CEO
portrait and lock. Each has its own shape and colour and, where it helps, a short label.

Run from the repository root: python3 tools/make_economy_popup_sprites.py
"""
import os

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "src", "Game", "Content", "Atlas", "UI")
FONT = 'font-family="DejaVu Sans" font-weight="bold" text-anchor="middle"'


def svg(body, size=128):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{size}" height="{size}" '
            f'viewBox="0 0 {size} {size}">\n{body}\n</svg>\n')


def label(text, y=118, size=22, fill="#3A2A1A"):
    return f'  <text x="64" y="{y}" {FONT} font-size="{size}" fill="{fill}">{text}</text>'


def chest(lid, body, band, mark):
    return "\n".join([
        f'  <rect x="14" y="56" width="100" height="58" rx="8" fill="{body}" stroke="#4A2A10" stroke-width="4"/>',
        f'  <path d="M14 58 Q14 22 64 22 Q114 22 114 58 Z" fill="{lid}" stroke="#4A2A10" stroke-width="4"/>',
        f'  <rect x="56" y="22" width="16" height="92" fill="{band}"/>',
        f'  <rect x="50" y="50" width="28" height="24" rx="4" fill="#FFE07A" stroke="#4A2A10" stroke-width="3"/>',
        label(mark, 98, 26, "#FFF6D5"),
    ])


def upgrade(color, glyph, caption):
    return "\n".join([
        f'  <rect x="8" y="8" width="112" height="112" rx="24" fill="{color}" stroke="#2E2418" stroke-width="4"/>',
        glyph,
        label(caption, 112, 18, "#FFFFFF"),
    ])


ICONS = {
    "chest_16": chest("#B5712F", "#8E5322", "#D9A441", "?"),
    "Upgrade_Treasure": chest("#F2C230", "#D39A12", "#FFF1A8", "$"),
    "upgrade_camera": upgrade("#D9534F", '  <rect x="30" y="38" width="68" height="46" rx="8" fill="#FFFFFF"/>'
                              '<circle cx="64" cy="61" r="15" fill="#D9534F"/><rect x="44" y="30" width="20" height="10" fill="#FFFFFF"/>',
                              "CAMERA"),
    "upgrade_editing": upgrade("#5B8DEF", '  <path d="M34 86 L78 36 L92 50 L48 98 L30 100 Z" fill="#FFFFFF"/>', "EDIT"),
    "upgrade_streaming": upgrade("#8E5BD9", '  <path d="M50 36 L90 62 L50 88 Z" fill="#FFFFFF"/>'
                                 '<path d="M30 40 Q20 62 30 84" stroke="#FFFFFF" stroke-width="6" fill="none"/>',
                                 "STREAM"),
    "upgrade_fans": upgrade("#E55C9E", '  <path d="M64 96 L30 62 Q22 40 44 34 Q58 32 64 48 Q70 32 84 34 Q106 40 98 62 Z" fill="#FFFFFF"/>',
                            "FANS"),
    "upgrade_autocollect": upgrade("#2FA36B", '  <path d="M36 40 L36 70 Q36 92 64 92 Q92 92 92 70 L92 40 L76 40 L76 70 Q76 78 64 78 Q52 78 52 70 L52 40 Z" fill="#FFFFFF"/>',
                                   "AUTO"),
    "upgrade_boosttime": upgrade("#F0A020", '  <circle cx="64" cy="60" r="30" fill="#FFFFFF"/>'
                                 '<path d="M64 60 L64 40 M64 60 L80 70" stroke="#F0A020" stroke-width="6"/>',
                                 "TIME"),
    "upgrade_research": upgrade("#3AA0B8", '  <path d="M54 28 L74 28 L74 50 L96 90 Q98 98 90 98 L38 98 Q30 98 32 90 L54 50 Z" fill="#FFFFFF"/>',
                                "LAB"),
    "upgrade_goldproduct": upgrade("#B8892A", '  <rect x="28" y="48" width="72" height="40" rx="6" fill="#FFD54A" stroke="#FFFFFF" stroke-width="4"/>'
                                   '<path d="M28 54 L64 34 L100 54" fill="#FFE894" stroke="#FFFFFF" stroke-width="4"/>',
                                   "GOLD"),
    "upgrade_freecash": upgrade("#3C9A3C", '  <rect x="24" y="40" width="80" height="46" rx="6" fill="#BFF0B0" stroke="#FFFFFF" stroke-width="4"/>'
                                '<text x="64" y="74" font-family="DejaVu Sans" font-weight="bold" text-anchor="middle" font-size="30" fill="#2C6E2C">$</text>',
                                "CASH"),
    "upgrade_max": "\n".join([
        '  <path d="M10 40 L118 40 L108 64 L118 88 L10 88 L20 64 Z" fill="#E53935" stroke="#7A1010" stroke-width="4"/>',
        label("MAX", 76, 30, "#FFFFFF"),
    ]),
    "achievement_done": "\n".join([
        '  <path d="M40 8 L56 44 L72 44 L88 8 Z" fill="#3F7FD9"/>',
        '  <circle cx="64" cy="78" r="42" fill="#FFC83D" stroke="#B07D10" stroke-width="5"/>',
        '  <path d="M44 78 L58 92 L86 62" stroke="#2E8B3A" stroke-width="10" fill="none" stroke-linecap="round"/>',
    ]),
    "rate_star": "\n".join([
        '  <path d="M64 8 L80 46 L120 48 L88 74 L100 114 L64 92 L28 114 L40 74 L8 48 L48 46 Z" fill="#FFC107" stroke="#B07D10" stroke-width="4"/>',
        label("5", 78, 34, "#8A5A00"),
    ]),
    "ceo_portrait": "\n".join([
        '  <rect x="4" y="4" width="120" height="120" rx="20" fill="#DCE6F2"/>',
        '  <circle cx="64" cy="44" r="22" fill="#F2C9A0" stroke="#6B4A2A" stroke-width="3"/>',
        '  <path d="M22 110 Q22 72 64 72 Q106 72 106 110 Z" fill="#2F3E55"/>',
        '  <path d="M58 74 L70 74 L66 100 L62 100 Z" fill="#C62828"/>',
        label("CEO", 122, 18, "#2F3E55"),
    ]),
    "ceo_lock": "\n".join([
        '  <path d="M40 58 L40 40 Q40 16 64 16 Q88 16 88 40 L88 58" stroke="#5D5D5D" stroke-width="10" fill="none"/>',
        '  <rect x="26" y="56" width="76" height="58" rx="10" fill="#8A8A8A" stroke="#4A4A4A" stroke-width="4"/>',
        '  <circle cx="64" cy="82" r="8" fill="#3A3A3A"/>',
    ]),
    "sign_done": "\n".join([
        '  <circle cx="64" cy="64" r="54" fill="none" stroke="#D84343" stroke-width="8"/>',
        '  <path d="M36 64 L56 84 L92 44" stroke="#D84343" stroke-width="12" fill="none" stroke-linecap="round"/>',
        label("DONE", 120, 18, "#D84343"),
    ]),
}


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, body in ICONS.items():
        with open(os.path.join(OUT, name + ".svg"), "w", encoding="utf-8") as f:
            f.write("<!-- generated by tools/make_economy_popup_sprites.py (run python3 tools/make_economy_popup_sprites.py from the repository root; edit the generator, not this file) -->\n")
            f.write(svg(body))


if __name__ == "__main__":
    main()

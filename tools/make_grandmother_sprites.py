#!/usr/bin/env python3
"""Writes the grandmother's head-up sprites under Atlas/UI: the bubble frames, her emojis and story icons,
the four worried icons, and one icon per behaviour and per food of her icon configuration. Each has its own
shape and colour. Run from the repository root; output is committed."""
import os

OUT = "src/Game/Content/Atlas/UI"
FONT = 'font-family="DejaVu Sans" font-weight="bold" text-anchor="middle"'

def svg(name, body, w=128, h=128):
    path = os.path.join(OUT, name + ".svg")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        f.write(f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n{body}\n</svg>\n')

def label(t, y=118, size=18, fill="#3A2A1A"):
    return f'<text x="64" y="{y}" {FONT} font-size="{size}" fill="{fill}">{t}</text>'

def face(fill, features):
    return f'<circle cx="64" cy="64" r="54" fill="{fill}" stroke="#8A5A00" stroke-width="5"/>' + features

EYES = '<circle cx="46" cy="52" r="7" fill="#3A2A1A"/><circle cx="82" cy="52" r="7" fill="#3A2A1A"/>'
SMILE = '<path d="M40 74 Q64 100 88 74" stroke="#3A2A1A" stroke-width="7" fill="none" stroke-linecap="round"/>'

# bubble frames
svg("bubble/bubble", '<path d="M16 14 H112 Q122 14 122 24 V92 Q122 102 112 102 H76 L64 122 L52 102 H16 Q6 102 6 92 V24 Q6 14 16 14 Z" '
    'fill="#FFFFFF" stroke="#5A3B22" stroke-width="5"/>')
svg("bubble/tipBubble", '<path d="M16 10 H112 Q124 10 124 22 V92 Q124 104 112 104 H78 L64 124 L50 104 H16 Q4 104 4 92 V22 Q4 10 16 10 Z" '
    'fill="#FFF3B0" stroke="#E0483E" stroke-width="7"/><circle cx="112" cy="20" r="13" fill="#E0483E"/>'
    f'<text x="112" y="27" {FONT} font-size="20" fill="#FFFFFF">!</text>')
svg("bubble/chat-box", '<rect x="10" y="16" width="108" height="76" rx="18" fill="#8FD3F4" stroke="#1F6E9C" stroke-width="5"/>'
    '<polygon points="34,90 30,118 58,90" fill="#8FD3F4" stroke="#1F6E9C" stroke-width="5" stroke-linejoin="round"/>'
    '<circle cx="40" cy="54" r="8" fill="#1F6E9C"/><circle cx="64" cy="54" r="8" fill="#1F6E9C"/><circle cx="88" cy="54" r="8" fill="#1F6E9C"/>')

# emojis (indexed by her emoji kinds) and story icons
E = "GrandmotherEmoji/"
svg(E + "happy-face", face("#FFD54A", '<path d="M36 50 Q46 40 56 50" stroke="#3A2A1A" stroke-width="6" fill="none"/>'
                        '<path d="M72 50 Q82 40 92 50" stroke="#3A2A1A" stroke-width="6" fill="none"/>'
                        '<path d="M36 70 Q64 108 92 70 Z" fill="#B5304A"/>'))
svg(E + "Emoji 2", face("#FFE08A", EYES + '<path d="M48 84 H80" stroke="#3A2A1A" stroke-width="6"/>'
                     '<circle cx="100" cy="26" r="10" fill="#FFFFFF" stroke="#8A5A00" stroke-width="3"/>'
                     '<circle cx="114" cy="10" r="6" fill="#FFFFFF" stroke="#8A5A00" stroke-width="3"/>'))
svg(E + "Emoji 13", face("#FFD54A", '<path d="M34 50 q6 -10 12 0 q6 -10 12 0 l-12 14 z" fill="#E0115F"/>'
                      '<path d="M70 50 q6 -10 12 0 q6 -10 12 0 l-12 14 z" fill="#E0115F"/>' + SMILE))
svg(E + "Emoji 10", face("#FFD54A", EYES + '<path d="M40 72 Q64 100 88 72" stroke="#3A2A1A" stroke-width="6" fill="#B5304A"/>'
                      '<ellipse cx="78" cy="90" rx="8" ry="12" fill="#FF8FB8"/>'))
svg(E + "smartphone 1", '<rect x="34" y="10" width="60" height="108" rx="10" fill="#222831"/><rect x="40" y="22" width="48" height="80" fill="#6FC3E8"/>'
    '<circle cx="64" cy="62" r="16" fill="#FFFFFF"/><circle cx="64" cy="62" r="8" fill="#222831"/><circle cx="64" cy="110" r="4" fill="#888888"/>')
svg(E + "Emoji 6", face("#FFD54A", EYES + SMILE))
svg(E + "smartphone 3", '<rect x="34" y="10" width="60" height="108" rx="10" fill="#222831"/><rect x="40" y="22" width="48" height="80" fill="#FFFFFF"/>'
    '<rect x="44" y="30" width="34" height="14" rx="6" fill="#4CAF50"/><rect x="50" y="52" width="34" height="14" rx="6" fill="#8FD3F4"/>'
    '<rect x="44" y="74" width="26" height="14" rx="6" fill="#4CAF50"/><circle cx="90" cy="16" r="12" fill="#E0483E"/>')
svg(E + "broom", '<rect x="60" y="6" width="10" height="70" fill="#A0522D" transform="rotate(20 64 64)"/>'
    '<path d="M40 74 L88 74 L98 120 L30 120 Z" fill="#E6C35C" stroke="#8A6D00" stroke-width="4" transform="rotate(20 64 96)"/>'
    '<circle cx="100" cy="28" r="16" fill="#E0483E"/><text x="100" y="36" ' + FONT + ' font-size="22" fill="#FFFFFF">!</text>')
svg(E + "devil", face("#B5304A", '<polygon points="22,30 30,4 44,22" fill="#7A1D17"/><polygon points="106,30 98,4 84,22" fill="#7A1D17"/>'
                   '<path d="M36 46 L56 56" stroke="#FFFFFF" stroke-width="7"/><path d="M92 46 L72 56" stroke="#FFFFFF" stroke-width="7"/>'
                   '<path d="M40 88 Q64 70 88 88" stroke="#FFFFFF" stroke-width="7" fill="none"/>'))

# worried icons, each its own trouble
svg("trouble 1", face("#C9E4F5", EYES + '<path d="M42 90 Q64 70 86 90" stroke="#3A2A1A" stroke-width="6" fill="none"/>'
                   '<path d="M100 30 q8 14 0 20 q-8 -6 0 -20 z" fill="#3D8FD6"/>'))
svg("trouble 2", '<circle cx="64" cy="64" r="54" fill="#FFE08A" stroke="#8A5A00" stroke-width="5"/>'
    f'<text x="64" y="92" {FONT} font-size="80" fill="#E0483E">?</text>')
svg("trouble 3", face("#D9D2F0", '<path d="M34 56 L56 48" stroke="#3A2A1A" stroke-width="6"/><path d="M94 56 L72 48" stroke="#3A2A1A" stroke-width="6"/>'
                   + EYES.replace('cy="52"', 'cy="62"') + '<path d="M44 92 Q54 84 64 92 Q74 100 84 92" stroke="#3A2A1A" stroke-width="6" fill="none"/>'))
svg("trouble 4", '<circle cx="64" cy="64" r="54" fill="#F5C6C6" stroke="#7A1D17" stroke-width="5"/>'
    '<path d="M30 64 q8 -16 16 0 q8 16 16 0 q8 -16 16 0 q8 16 16 0" stroke="#7A1D17" stroke-width="7" fill="none"/>'
    '<path d="M30 90 q8 -16 16 0 q8 16 16 0 q8 -16 16 0 q8 16 16 0" stroke="#7A1D17" stroke-width="7" fill="none"/>')

# behaviour icons
B = "BehaviorIcon/"
def tile(fill):
    return f'<rect x="8" y="8" width="112" height="112" rx="24" fill="{fill}" stroke="#3A2A1A" stroke-width="4"/>'
svg(B + "Toilet", tile("#DDEEFF") + '<rect x="44" y="18" width="40" height="30" rx="6" fill="#FFFFFF" stroke="#6FA8DC" stroke-width="4"/>'
    '<ellipse cx="64" cy="66" rx="34" ry="16" fill="#FFFFFF" stroke="#6FA8DC" stroke-width="4"/><rect x="50" y="78" width="28" height="20" fill="#FFFFFF" stroke="#6FA8DC" stroke-width="4"/>' + label("WC", 114))
svg(B + "WatchTV", tile("#FFE8C0") + '<rect x="20" y="26" width="88" height="60" rx="6" fill="#222222"/><rect x="28" y="34" width="72" height="44" fill="#6FC3E8"/>'
    '<path d="M48 16 L64 26 L80 16" stroke="#222222" stroke-width="4" fill="none"/>' + label("TV", 114))
svg(B + "DrinkWater", tile("#E0F4FF") + '<path d="M40 24 H88 L80 100 H48 Z" fill="#FFFFFF" stroke="#3D8FD6" stroke-width="4"/>'
    '<path d="M44 56 H84 L80 100 H48 Z" fill="#6FC3E8"/>')
svg(B + "FeedCat", tile("#FFE4C4") + '<ellipse cx="64" cy="88" rx="42" ry="16" fill="#6FA8DC"/><ellipse cx="64" cy="80" rx="32" ry="8" fill="#A0522D"/>'
    '<polygon points="44,30 52,50 36,50" fill="#F39A2B"/><polygon points="84,30 92,50 76,50" fill="#F39A2B"/><circle cx="64" cy="54" r="20" fill="#F39A2B"/>')
svg(B + "Chat", tile("#E6F7E6") + '<rect x="18" y="22" width="60" height="42" rx="12" fill="#4CAF50"/><rect x="50" y="56" width="60" height="42" rx="12" fill="#8FD3F4"/>')
svg(B + "FeedFish", tile("#D6F0FA") + '<ellipse cx="60" cy="74" rx="30" ry="18" fill="#FF8C00"/><polygon points="88,74 108,58 108,90" fill="#FF8C00"/>'
    '<circle cx="48" cy="70" r="4" fill="#3A2A1A"/><circle cx="44" cy="30" r="5" fill="#A0522D"/><circle cx="60" cy="22" r="5" fill="#A0522D"/><circle cx="72" cy="34" r="5" fill="#A0522D"/>')
svg(B + "Sleep", tile("#2C3E73") + f'<text x="52" y="86" {FONT} font-size="48" fill="#FFFFFF">Z</text>'
    f'<text x="84" y="56" {FONT} font-size="30" fill="#FFE08A">z</text>' + '<path d="M92 86 A24 24 0 1 1 104 44 A18 18 0 1 0 92 86 Z" fill="#FFE08A"/>')
svg(B + "PlayPhone", tile("#F0E6FF") + '<rect x="40" y="14" width="48" height="96" rx="8" fill="#222831"/><rect x="45" y="24" width="38" height="72" fill="#9C7BC4"/>'
    '<polygon points="56,48 56,76 78,62" fill="#FFFFFF"/>')
svg(B + "EatFood", tile("#FFF0D0") + '<ellipse cx="64" cy="76" rx="44" ry="18" fill="#FFFFFF" stroke="#B0B0B0" stroke-width="4"/>'
    '<rect x="24" y="20" width="6" height="46" fill="#888888"/><rect x="98" y="20" width="6" height="46" fill="#888888"/><circle cx="64" cy="68" r="16" fill="#E0483E"/>')
svg(B + "GardenWatering", tile("#E0F5D8") + '<rect x="30" y="50" width="52" height="44" rx="10" fill="#6AA84F"/><path d="M82 60 L110 36" stroke="#6AA84F" stroke-width="10"/>'
    '<circle cx="112" cy="48" r="4" fill="#3D8FD6"/><circle cx="104" cy="58" r="4" fill="#3D8FD6"/><circle cx="116" cy="64" r="4" fill="#3D8FD6"/>')

# food icons
F = "FoodIcon/"
svg(F + "Milk", tile("#E8F4FF") + '<rect x="40" y="40" width="48" height="72" fill="#FFFFFF" stroke="#3D8FD6" stroke-width="4"/>'
    '<polygon points="40,40 64,16 88,40" fill="#3D8FD6"/>' + label("MILK", 84, 16, "#3D8FD6"))
svg(F + "FrenchBread", tile("#FFF4E0") + '<rect x="14" y="50" width="100" height="30" rx="15" fill="#D49A4A" transform="rotate(-30 64 64)"/>'
    '<path d="M40 70 l10 -14 M60 60 l10 -14 M80 50 l10 -14" stroke="#8B5A2B" stroke-width="5"/>')
svg(F + "Sandwich", tile("#FFF8E0") + '<polygon points="16,96 112,96 64,24" fill="#E8C38A" stroke="#8B5A2B" stroke-width="4"/>'
    '<polygon points="28,88 100,88 64,36" fill="#6AA84F"/><polygon points="36,84 92,84 64,44" fill="#E8C38A"/>')
svg(F + "Cheese", tile("#FFFBE0") + '<polygon points="16,92 112,92 112,52 16,76" fill="#FFD54A" stroke="#B8860B" stroke-width="4"/>'
    '<circle cx="46" cy="80" r="7" fill="#E6B800"/><circle cx="86" cy="72" r="9" fill="#E6B800"/>')
svg(F + "Donut", tile("#FFEAF2") + '<circle cx="64" cy="64" r="44" fill="#D9A066"/><circle cx="64" cy="64" r="38" fill="#FF8FB8"/>'
    '<circle cx="64" cy="64" r="14" fill="#FFEAF2"/><rect x="40" y="40" width="10" height="4" fill="#4CAF50"/><rect x="80" y="52" width="10" height="4" fill="#3D8FD6"/>')
svg(F + "PieceOfCake", tile("#FFF0F4") + '<polygon points="20,96 108,96 108,56 20,74" fill="#FFF0D0" stroke="#8B5A2B" stroke-width="4"/>'
    '<polygon points="20,74 108,56 108,48 20,66" fill="#FF8FB8"/><circle cx="88" cy="44" r="10" fill="#D7263D"/>')
svg(F + "Pudding", tile("#FFF8E8") + '<path d="M34 100 L44 44 H84 L94 100 Z" fill="#FFE08A" stroke="#B8860B" stroke-width="4"/>'
    '<path d="M44 44 H84 L80 58 H48 Z" fill="#A0522D"/>')
svg(F + "Burger", tile("#FFF2E0") + '<path d="M20 60 Q64 0 108 60 Z" fill="#D49A4A"/><rect x="18" y="60" width="92" height="10" fill="#6AA84F"/>'
    '<rect x="18" y="70" width="92" height="14" rx="4" fill="#6B3A1E"/><rect x="20" y="84" width="88" height="16" rx="8" fill="#D49A4A"/>')
svg(F + "Pie", tile("#FFF0E8") + '<ellipse cx="64" cy="74" rx="48" ry="26" fill="#D9A066"/><ellipse cx="64" cy="68" rx="40" ry="18" fill="#B5304A"/>'
    '<path d="M30 68 H98 M64 50 V86" stroke="#D9A066" stroke-width="6"/>')
svg(F + "Pizza", tile("#FFF4E0") + '<polygon points="64,110 18,26 110,26" fill="#FFD54A" stroke="#D49A4A" stroke-width="8"/>'
    '<circle cx="50" cy="42" r="8" fill="#D7263D"/><circle cx="78" cy="44" r="8" fill="#D7263D"/><circle cx="64" cy="72" r="8" fill="#D7263D"/>')
svg(F + "Porridge", tile("#F8F4EA") + '<path d="M16 56 H112 Q108 104 64 104 Q20 104 16 56 Z" fill="#FFFFFF" stroke="#6FA8DC" stroke-width="4"/>'
    '<ellipse cx="64" cy="56" rx="48" ry="10" fill="#F3E5C0"/><path d="M50 40 q6 -10 0 -20 M72 40 q6 -10 0 -20" stroke="#B0B0B0" stroke-width="4" fill="none"/>')

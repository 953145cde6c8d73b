#!/usr/bin/env python3
"""Writes the window templates of the economy's popups and small windows (toasts, offline, prestige,
game clear, missions, achievements, global upgrades, CEO, rating, sign-in, battle, fly reward, tips)
under src/Game/Content/ui/, and the toast animator under src/Game/Content/Anim/Toast/.

Run from the repository root: python3 tools/make_economy_popups.py
The output is committed; running the script again rewrites the same files.
"""

import templates

CREAM = [0.98, 0.93, 0.82, 1]
PAPER = [1.0, 0.97, 0.9, 1]
SAND = [0.9, 0.8, 0.64, 1]
BROWN = [0.3, 0.2, 0.12, 1]
WHITE = [1, 1, 1, 1]
GREEN = [0.33, 0.7, 0.36, 1]
ORANGE = [0.95, 0.58, 0.2, 1]
BLUE = [0.28, 0.55, 0.9, 1]
PURPLE = [0.55, 0.35, 0.85, 1]
RED = [0.86, 0.33, 0.3, 1]
GREY = [0.45, 0.45, 0.45, 0.75]
GOLD = [0.98, 0.78, 0.2, 1]
CLEAR = [1, 1, 1, 0]


def rect(pos=(0, 0), size=(100, 100), amin=(0.5, 0.5), amax=None, pivot=(0.5, 0.5)):
    return {"type": "RectTransform", "anchorMin": list(amin), "anchorMax": list(amax or amin),
            "anchoredPosition": list(pos), "sizeDelta": list(size), "pivot": list(pivot)}


FULL = {"type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]}


def node(name, r=None, comps=None, kids=None, active=True):
    n = {"name": name, "layer": "UI", "transform": r or dict(FULL)}
    if not active:
        n["active"] = False
    if comps:
        n["components"] = comps
    if kids:
        n["children"] = kids
    return n


def img(color, sprite=None, raycast=True, **extra):
    c = {"type": "Image", "color": color}
    if sprite:
        c["sprite"] = "Atlas/UI/" + sprite
    if not raycast:
        c["raycastTarget"] = False
    c.update(extra)
    return c


def label(text, size=44, color=BROWN, align="MiddleCenter", static=False):
    """A text widget; static texts carry a LangProxy (their text is the language key)."""
    # Every text shrinks to fit its box when a language (or a number) runs longer than the English.
    comps = [{"type": "Label", "text": text, "fontSize": size, "alignment": align, "color": color,
              "raycastTarget": False, "resizeTextForBestFit": True, "resizeTextMinSize": max(12, size // 2),
              "resizeTextMaxSize": size}]
    if static:
        comps.append({"type": "LangProxy"})
    return comps


def fit(comps, smallest=18):
    """Lets the first text widget shrink to fit its box (code may write longer texts than the template's)."""
    comps[0].update({"resizeTextForBestFit": True, "resizeTextMinSize": smallest,
                     "resizeTextMaxSize": comps[0]["fontSize"]})
    return comps


def text(name, value, pos, size, font=44, color=BROWN, align="MiddleCenter", static=False, amin=(0.5, 0.5)):
    return node(name, rect(pos, size, amin), label(value, font, color, align, static))


def icon(name, sprite, pos, size, color=WHITE, amin=(0.5, 0.5)):
    return node(name, rect(pos, size, amin), [img(color, sprite, raycast=False)])


def button(name, pos, size, color, caption=None, kids=None, caption_static=True, extra=None, amin=(0.5, 0.5)):
    children = []
    if caption is not None:
        children.append(node("Label", dict(FULL), label(caption, 44, WHITE, static=caption_static)))
    children += kids or []
    comps = [img(color), {"type": "Button"}] + (extra or [])
    return node(name, rect(pos, size, amin), comps, children)


def close_button(pos=(-20, -20)):
    return node("btnClose", rect(pos, (110, 110), (1, 1), pivot=(1, 1)), [img(RED), {"type": "Button"}],
                [node("X", dict(FULL), label("X", 60, WHITE))])


def fill_bar(name, pos, size, fill_color=GREEN, with_text=True):
    kids = [node("fill", dict(FULL), [img(fill_color, raycast=False, Type="Filled", fillMethod="Horizontal",
                                              fillAmount=0.0)])]
    if with_text:
        kids.append(node("Text", dict(FULL), label("0/0", 36, BROWN)))
    return node(name, rect(pos, size), [img(SAND, raycast=False)], kids)


def ad_button(name, pos, size, ad_type, caption="Watch", first_skip=False, kids=None):
    """A rewarded-advertisement button with its ad or ticket icon, caption and time text."""
    children = [
        node("Image", rect((-size[0] / 2 + 55, 0), (70, 70)), [img(WHITE, "ads06", raycast=False)]),
        node("Text", rect((30, 0), (size[0] - 120, size[1] - 10)), fit(label(caption, 42, WHITE, static=True))),
        node("txtTime", rect((30, -size[1] / 2 - 25), (size[0], 40)), label("", 30, WHITE), active=False),
    ] + (kids or [])
    proxy = {"type": "RewardPlusBtnProxy", "AdType": ad_type, "firstSkip": first_skip}
    return node(name, rect(pos, size), [img(BLUE), {"type": "Button"}, proxy], children)


def window(cls, root_kids, window_type="Modal", mask=True, anim="Scale", root_comps=None, win_comps=None,
           close_on_empty=False):
    info = {"type": "WindowInfo", "windowType": window_type, "mask": mask}
    if anim:
        info["openAnimType"] = anim
        info["closeAnimType"] = anim
    if close_on_empty:
        info["closeOnEmpty"] = True
    comps = [{"type": cls}, info] + (win_comps or [])
    root = node("Win_" + cls, dict(FULL), comps, [node("Root", dict(FULL), root_comps, root_kids)])
    return {"template": 1, "root": root}


def panel(size, kids, name="BG", color=CREAM, pos=(0, 0)):
    return node(name, rect(pos, size), [img(color)], kids)


GENERATOR = "generated by tools/make_economy_popups.py (run python3 tools/make_economy_popups.py from the repository root; edit the generator, not this file)"


def write(path, data):
    templates.write_template(GENERATOR, path, data)


# ---- toasts ------------------------------------------------------------------------------------

# A toast sits low on the screen, just over the bottom bar and under every popup's panel and buttons, so it
# never hides the title, the line under it or the button whose refusal it explains.
TOAST_POS, TOAST_SIZE = (0, -700), (900, 120)


def toast(cls, color):
    bg = node("imgBG", rect(TOAST_POS, TOAST_SIZE),
              [img(color), {"type": "Animator", "controller": "Anim/Toast/Toast"}],
              [node("txtTitle", rect((0, 0), (860, 104)), label("", 46, WHITE))])
    hit = node("btnClose", rect(TOAST_POS, TOAST_SIZE), [img(CLEAR), {"type": "Button"}])
    return window(cls, [bg, hit], window_type="Tips", mask=False, anim=None)


def toast_animator():
    write("Anim/Toast/Toast", {
        "name": "Toast",
        "parameters": [{"name": "Close", "type": "trigger"}],
        "defaultState": "Show",
        "states": [
            {"name": "Show", "clip": "Anim/Toast/show"},
            {"name": "Close", "clip": "Anim/Toast/close"},
        ],
        "anyState": [{"to": "Close", "conditions": [{"parameter": "Close", "mode": "trigger"}], "duration": 0}],
    })
    write("Anim/Toast/show", {"name": "show", "length": 0.2, "loop": False, "curves": [
        {"path": "", "property": "scale", "keys": [[0, 0.6, 0.6, 1], [0.12, 1.08, 1.08, 1], [0.2, 1, 1, 1]]}]})
    write("Anim/Toast/close", {"name": "close", "length": 0.5, "loop": False, "curves": [
        {"path": "", "property": "scale", "keys": [[0, 1, 1, 1], [0.15, 1.05, 1.05, 1], [0.5, 0, 0, 1]]}]})


# ---- the home economy's popups -----------------------------------------------------------------

def offline_window():
    bg = panel((900, 1000), [
        text("title", "Welcome back!", (0, 400), (800, 100), 64, static=True),
        text("desc", "Your cat kept the videos running while you were away.", (0, 290), (800, 120), 38,
             static=True),
        node("missionsBg", rect((0, 90), (700, 200)), [img(PAPER)], [
            icon("imgIcon", "Money03", (-230, 0), (140, 140)),
            text("txtCount", "0", (70, 0), (420, 140), 72),
        ]),
        ad_button("btnAD", (0, -130), (560, 130), "Offline", "Collect x2"),
        button("btnDiamond", (0, -300), (560, 130), PURPLE, kids=[
            icon("icon", "diamond_11", (-200, 0), (80, 80)),
            text("Label", "Collect x3", (40, 20), (380, 60), 40, WHITE, static=True),
            text("txtCount", "50", (40, -30), (380, 50), 36, WHITE),
        ]),
        close_button(),
    ])
    return window("OfflineWindow", [bg])


def reset_floor_window():
    bg = panel((900, 1000), [
        text("title", "Prestige", (0, 400), (800, 100), 64, static=True),
        text("txtCurStage", "", (0, 280), (800, 90), 44),
        node("BG", rect((0, 40), (760, 340)), [img(PAPER)], [
            icon("imgIcon", "ranking2", (0, 60), (180, 180)),
            text("txtNextStage", "", (0, -70), (700, 70), 44),
            text("txtProfit", "", (0, -135), (700, 60), 40, GREEN),
        ]),
        text("desc", "Reset this furniture to level 1 for a higher stage.", (0, -210), (800, 100), 34, static=True),
        ad_button("btnReset", (0, -360), (560, 130), "Prestige", "Reset"),
        close_button(),
    ])
    return window("ResetFloorWindow", [bg])


def game_clear_window():
    bg = panel((900, 900), [
        icon("imgIcon", "ranking10", (0, 230), (260, 260)),
        text("title", "World complete!", (0, 40), (800, 110), 66, static=True),
        text("desc", "Every house is finished. A new world awaits.", (0, -80), (800, 110), 38, static=True),
        button("btnYes", (0, -300), (520, 140), GREEN, "GO"),
    ])
    return window("GameClearWindow", [bg])


def gold_item_window():
    root_comps = [{"type": "VerticalLayoutGroup", "childAlignment": "MiddleCenter", "spacing": 30,
                   "childControlWidth": False, "childControlHeight": False, "childForceExpandWidth": False,
                   "childForceExpandHeight": False}]
    kids = [
        node("Title", rect(size=(820, 110)), label("Golden treasure", 64, GOLD, static=True)),
        node("Icon", rect(size=(240, 240)), [img(WHITE, "Upgrade_Treasure", raycast=False)]),
        node("Desc", rect(size=(820, 90)), label("Sell the treasure for coins.", 40, WHITE, static=True)),
        node("Image", rect(size=(600, 140)), [img(PAPER, raycast=False)], [
            icon("coin", "coin_02", (-200, 0), (100, 100)),
            text("txtCount", "0", (60, 0), (380, 120), 64),
        ]),
        node("btnOK", rect(size=(520, 140)), [img(GREEN), {"type": "Button"}],
             [node("Label", dict(FULL), label("Sell", 48, WHITE, static=True))]),
    ]
    return window("GoldItemWindow", kids, root_comps=[img([0.22, 0.15, 0.08, 0.92])] + root_comps)


def mission_window():
    # Centre pivot: the slide puts "BG" back at the row's local origin.
    row = node("mission", rect((0, 0), (860, 230), (0.5, 1)), None, [
        node("BG", rect((0, 0), (860, 220)), [img(PAPER)], [
            text("Text", "", (-110, 45), (600, 100), 38, align="MiddleLeft"),
            fill_bar("fillBg", (-110, -55), (600, 40), with_text=False),
            node("btnCollect", rect((320, 0), (190, 160)), [img(GREEN), {"type": "Button"}], [
                icon("icon", "diamond_11", (-45, 0), (70, 70)),
                text("txtCount", "0", (35, 0), (100, 80), 44, WHITE),
                node("btnCollectUnactive", dict(FULL), [img(GREY, raycast=False)]),
            ]),
        ]),
    ], active=False)
    missions = node("missions", rect((0, -60), (880, 760)),
                    [{"type": "RectMask2D"}, {"type": "VerticalLayoutGroup", "spacing": 20,
                                              "childAlignment": "UpperCenter", "childControlWidth": False,
                                              "childControlHeight": False, "childForceExpandWidth": False,
                                              "childForceExpandHeight": False}], [row])
    bg = panel((940, 1100), [
        text("title", "Missions", (0, 470), (800, 100), 64, static=True),
        missions,
        close_button(),
    ])
    return window("MissionWindow", [bg])


def achievement_window():
    row = node("achievement", rect((0, 0), (0, 250), (0, 1), (1, 1), pivot=(0.5, 1)), None, [
        node("BG", rect((0, 0), (860, 240)), [img(PAPER)], [
            node("Top", rect((-100, 80), (600, 60)), None, [
                node("txtReward", dict(FULL), label("", 34, ORANGE, "MiddleLeft")),
            ]),
            text("txtDesc", "", (-100, 15), (600, 70), 38, align="MiddleLeft"),
            fill_bar("fillBg", (-100, -70), (600, 50)),
            icon("imgComplete", "achievement_done", (320, 0), (150, 150)),
            node("btnGet", rect((320, 0), (200, 130)), [img(GREEN), {"type": "Button"}], [
                node("Label", dict(FULL), label("Collect", 40, WHITE, static=True)),
                node("unActive", dict(FULL), [img(GREY, raycast=False)]),
            ]),
        ]),
    ], active=False)
    scroll = "Root/BG/achievementBg/Scroll"
    content = node("achievements", rect((0, 0), (0, 0), (0, 1), (1, 1), pivot=(0.5, 1)), None, [row])
    scroll_node = node("Scroll", rect((0, 0), (880, 900)), [
        {"type": "RectMask2D"}, img(CLEAR),
        {"type": "ScrollRect", "horizontal": False, "vertical": True, "movementType": "Clamped",
         "content": {"ref": scroll + "/achievements", "component": "RectTransform"},
         "viewport": {"ref": scroll, "component": "RectTransform"}},
        {"type": "RecyclingList", "scrollRect": {"ref": scroll, "component": "ScrollRect"},
         "cellTemplate": {"ref": scroll + "/achievements/achievement", "component": "RectTransform"},
         "cellSize": [880, 250], "spacing": [0, 15]},
    ], [content])
    bg = panel((960, 1250), [
        text("title", "Achievements", (0, 545), (800, 100), 64, static=True),
        node("achievementBg", rect((0, -50), (900, 940)), [img(SAND)], [scroll_node]),
        close_button(),
    ])
    complete = node("Complete", dict(FULL), [img([0, 0, 0, 0.6])], [
        node("Panel", rect((0, 0), (820, 560)), [img(CREAM)]),
        icon("imgIcon", "achievement_done", (0, 130), (200, 200)),
        text("txtTip", "", (0, -40), (760, 120), 42),
        button("btnOK", (0, -190), (420, 130), GREEN, "OK"),
    ], active=False)
    # Lists measure their rows in world space: fade them in rather than scale them from zero.
    return window("AchievementWindow", [bg, complete], anim="Alpha")


def upgrade_list(name, prefix, currency):
    row = node("upgrade", rect((0, 0), (0, 250), (0, 1), (1, 1), pivot=(0.5, 1)), None, [
        node("BG", rect((0, 0), (860, 240)), [img(PAPER)], [
            icon("icon", "upgrade_camera", (-340, 20), (150, 150)),
            text("txtLv", "", (-340, -85), (170, 50), 34),
            text("txtName", "", (-40, 80), (420, 60), 42, align="MiddleLeft"),
            text("txtDesc", "", (-40, 20), (420, 60), 32, align="MiddleLeft"),
            fill_bar("fillBg", (-40, -60), (420, 50), ORANGE),
            node("Btns", rect((310, 0), (220, 220)), None, [
                node("btnUpgrade", rect((0, 0), (210, 130)), [img(GREEN), {"type": "Button"}], [
                    icon("coin", currency, (-70, 0), (60, 60)),
                    text("txtCount", "0", (25, 0), (140, 80), 36, WHITE),
                    node("unactive", dict(FULL), [img(GREY, raycast=False)]),
                ]),
                ad_button("btnAds", (0, -80), (210, 70), "FreeUpgrade", "Free"),
            ]),
            icon("over", "upgrade_max", (310, 0), (180, 120)),
        ]),
        node("unactive", dict(FULL), [img(GREY, raycast=False)], active=False),
    ], active=False)
    scroll = prefix + "/panel"
    content = node("upgrades", rect((0, 0), (0, 0), (0, 1), (1, 1), pivot=(0.5, 1)), None, [row])
    panel_node = node("panel", dict(FULL), [
        {"type": "RectMask2D"}, img(CLEAR),
        {"type": "ScrollRect", "horizontal": False, "vertical": True, "movementType": "Clamped",
         "content": {"ref": scroll + "/upgrades", "component": "RectTransform"},
         "viewport": {"ref": scroll, "component": "RectTransform"}},
        {"type": "RecyclingList", "scrollRect": {"ref": scroll, "component": "ScrollRect"},
         "cellTemplate": {"ref": scroll + "/upgrades/upgrade", "component": "RectTransform"},
         "cellSize": [880, 250], "spacing": [0, 15]},
    ], [content])
    return node(name, rect((0, -80), (880, 960)), [img(SAND)], [panel_node])


def upgrade_window():
    bg = panel((960, 1300), [
        text("title", "Research", (0, 575), (800, 100), 64, static=True),
        button("btnCommon", (-200, 450), (360, 110), ORANGE, "Common"),
        button("btnEpic", (200, 450), (360, 110), PURPLE, "Epic"),
        upgrade_list("Common", "Root/BG/Common", "coin_02"),
        upgrade_list("Epic", "Root/BG/Epic", "diamond_11"),  # epic research is paid in diamonds
        close_button(),
    ])
    return window("UpgradeWindow", [bg], anim="Alpha")


def rate_window():
    bg = panel((860, 700), [
        icon("imgIcon", "rate_star", (0, 180), (220, 220)),
        text("title", "Do you like Purrwick?", (0, 0), (800, 100), 54, static=True),
        button("btnYes", (-200, -210), (340, 130), GREEN, "Yes"),
        button("btnNo", (200, -210), (340, 130), RED, "No"),
    ])
    return window("RateWindow", [bg])


def btn_colors():
    return [{"type": "BtnColorProxy", "colorUse": GREEN, "colorUseshadow": [0.1, 0.3, 0.1, 1],
             "colorLock": [0.6, 0.6, 0.6, 1], "colorLockShadow": [0.3, 0.3, 0.3, 1]}]


def ceo_window():
    card = node("CEO", rect((0, 0), (400, 520)), None, [
        node("BG", dict(FULL), [img(PAPER)], [
            icon("icon", "ceo_portrait", (0, 150), (180, 180)),
            text("Text", "", (0, 40), (360, 50), 36),
            text("Text (1)", "", (0, -10), (360, 50), 36),
            text("Text (2)", "", (0, -92), (380, 116), 28),
            node("btnCollect", rect((0, -200), (300, 100)), [img(GREEN), {"type": "Button"}] + btn_colors(), [
                icon("icon", "diamond_11", (-90, 0), (60, 60)),
                text("txtCount", "0", (20, 0), (180, 80), 36, WHITE),
            ]),
            ad_button("btnAD", (0, -200), (300, 100), "CEO", "Level"),
        ]),
        node("unactive", dict(FULL), [img(GREY, raycast=False)], [icon("lock", "ceo_lock", (0, 0), (140, 140))]),
    ], active=False)
    # The cards scroll inside their panel: the grid grows with its rows and the panel clips it.
    ceos = node("CEOS", rect((0, 0), (0, 0), (0, 1), (1, 1), pivot=(0.5, 1)),
                [{"type": "GridLayoutGroup", "cellSize": [400, 520], "spacing": [20, 20],
                  "startCorner": "UpperLeft", "childAlignment": "UpperCenter"},
                 {"type": "ContentSizeFitter", "verticalFit": "PreferredSize"}], [card])
    bg = panel((960, 1400), [
        text("title", "CEO", (0, 630), (800, 100), 64, static=True),
        node("CEOBG", rect((0, -10), (880, 1040)), [img(SAND), {"type": "RectMask2D"},
                                                    {"type": "ScrollRect", "horizontal": False, "vertical": True, "movementType": "Clamped",
                                                     "content": {"ref": "Root/BG/CEOBG/CEOS", "component": "RectTransform"},
                                                     "viewport": {"ref": "Root/BG/CEOBG", "component": "RectTransform"}}], [ceos]),
        node("hire", rect((0, -620), (600, 130)), None, [
            node("btnHire", dict(FULL), [img(GREEN), {"type": "Button"}] + btn_colors(), [
                text("Label", "Hire", (-100, 0), (240, 100), 44, WHITE, static=True),
                text("txtCount", "", (120, 0), (220, 100), 40, WHITE),
            ]),
        ]),
        close_button(),
    ])
    return window("CEOWindow", [bg])


def ceo_upgrade_window():
    bg = panel((860, 1000), [
        text("title", "", (0, 410), (760, 100), 56),
        icon("icon", "ceo_portrait", (0, 230), (220, 220)),
        text("Text (1)", "", (0, 60), (760, 110), 36),
        text("Text (2)", "", (0, -110), (760, 200), 32),
        button("btnHire", (0, -340), (460, 130), GREEN, kids=[
            icon("icon", "diamond_11", (-150, 0), (70, 70)),
            text("txtCount", "", (40, 0), (300, 100), 44, WHITE),
        ]),
        close_button(),
    ])
    return window("CEOUpgradeWindow", [bg])


def sign_window():
    day = node("dayPrefab", rect((0, 0), (240, 300)), [img(PAPER)], [
        text("txtDay", "", (0, 110), (220, 60), 36),
        icon("icon", "coin_02", (0, 20), (110, 110)),
        text("txtReward", "", (0, -60), (220, 50), 34),
        node("btnCanGet", rect((0, -120), (200, 60)), [img(GREEN), {"type": "Button"}],
             [node("Label", dict(FULL), label("Claim", 32, WHITE, static=True))]),
        node("btnLock", rect((0, -120), (200, 60)), [img(GREY), {"type": "Button"}],
             [node("Label", dict(FULL), label("Locked", 32, WHITE, static=True))]),
        icon("imgGet", "sign_done", (0, 20), (150, 150)),
    ], active=False)
    grid = {"type": "GridLayoutGroup", "cellSize": [240, 300], "spacing": [20, 20], "childAlignment": "UpperCenter"}
    data = {"template": 1, "root": node("Win_SignWindow", dict(FULL), [
        {"type": "SignWindow"}, {"type": "WindowInfo", "windowType": "Modal", "mask": True}], [
        node("BG", rect((0, 0), (960, 1100)), [img(CREAM)], [
            text("title", "Daily reward", (0, 480), (800, 100), 60, static=True)]),
        node("panelDay", rect((0, -40), (880, 900)), [grid], [day]),
        node("btnClose", rect((440, 510), (110, 110)), [img(RED), {"type": "Button"}],
             [node("X", dict(FULL), label("X", 60, WHITE))]),
    ])}
    return data


def battle_window():
    data = {"template": 1, "root": node("Win_BattleWindow", dict(FULL), [
        {"type": "BattleWindow"}, {"type": "WindowInfo", "windowType": "Normal"},
        {"type": "Label", "text": "Battle", "fontSize": 60, "alignment": "UpperCenter", "color": BROWN}, {"type": "LangProxy"},
        {"type": "Button"}], None)}
    return data


def fly_reward_window():
    bg = panel((900, 1000), [
        text("title", "", (0, 400), (800, 100), 64),
        node("BG", rect((0, 120), (700, 360)), [img(PAPER)], [
            icon("imgIcon", "Money03", (0, 50), (200, 200)),
            text("txtCount", "", (0, -120), (600, 90), 60),
        ]),
        text("Text (1)", "", (0, -130), (800, 120), 40),
        ad_button("btnCollect", (0, -330), (560, 130), "fly_coin", "Collect"),
        ad_button("btnBoost", (0, -330), (560, 130), "fly_boost", "Boost", kids=[
            text("txtCount", "", (200, 0), (140, 80), 36, WHITE)]),
        ad_button("btnAutoCollect", (0, -330), (560, 130), "fly_collect", "Activate"),
        close_button(),
    ])
    return window("FlyRewardWindow", [bg], anim=None)


def tip_gift_window():
    bg = panel((880, 1000), [
        text("title", "", (0, 400), (800, 100), 64),
        icon("icon", "chest_16", (0, 220), (230, 230)),
        icon("imgRewardIcon", "Money03", (-250, 220), (110, 110)),
        text("txtDesc", "", (0, 60), (780, 90), 40),
        node("txtCount", rect((40, -50), (500, 100)), label("", 64), [
            icon("Iamge", "coin_02", (-300, 0), (90, 90))]),
        node("btnAD", rect((0, -220), (600, 150)), [img(BLUE), {"type": "Button"}], [
            node("layout", rect((0, 35), (400, 70)), [{"type": "HorizontalLayoutGroup", "spacing": 10,
                                                      "childAlignment": "MiddleCenter",
                                                      "childControlWidth": False, "childControlHeight": False,
                                                      "childForceExpandWidth": False,
                                                      "childForceExpandHeight": False}], [
                node("Image", rect(size=(70, 70)), [img(WHITE, "ads06", raycast=False)]),
                node("Text", rect(size=(120, 70)), label("x10", 44, WHITE)),
            ]),
            text("txtCount", "", (0, -35), (500, 60), 40, WHITE),
        ]),
        button("btnOK", (0, -390), (360, 110), GREEN, kids=[
            node("Text", dict(FULL), label("Collect", 40, WHITE, static=True))], caption_static=False),
        close_button(),
    ])
    return window("TipGiftWindow", [bg])


def tip_guide_window():
    bg = panel((860, 800), [
        text("title", "", (0, 200), (760, 200), 44),
        icon("icon", "tip!03", (0, 0), (180, 180)),
        button("btnOK", (0, -250), (400, 130), GREEN, kids=[node("Text", dict(FULL), label("OK", 48, WHITE))],
               caption_static=False),
        close_button(),
    ])
    return window("TipGuideWindow", [bg])


def main():
    toast_animator()
    write("ui/Win_MsgTipWindow", toast("MsgTipWindow", [0.2, 0.16, 0.12, 0.92]))
    write("ui/Win_QFMsgTipWindow", toast("QFMsgTipWindow", [0.16, 0.24, 0.4, 0.92]))
    write("ui/Win_OfflineWindow", offline_window())
    write("ui/Win_ResetFloorWindow", reset_floor_window())
    write("ui/Win_GameClearWindow", game_clear_window())
    write("ui/Win_GoldItemWindow", gold_item_window())
    write("ui/Win_MissionWindow", mission_window())
    write("ui/Win_AchievementWindow", achievement_window())
    write("ui/Win_UpgradeWindow", upgrade_window())
    write("ui/Win_RateWindow", rate_window())
    write("ui/Win_CEOWindow", ceo_window())
    write("ui/Win_CEOUpgradeWindow", ceo_upgrade_window())
    write("ui/Win_SignWindow", sign_window())
    write("ui/Win_BattleWindow", battle_window())
    write("ui/Win_FlyRewardWindow", fly_reward_window())
    write("ui/Win_TipGiftWindow", tip_gift_window())
    write("ui/Win_TipGuideWindow", tip_guide_window())


if __name__ == "__main__":
    main()

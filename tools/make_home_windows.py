#!/usr/bin/env python3
"""Writes the home screen's window templates (main window, top bar and the economy windows) and their
furniture display models. Run from the repository root; the output is committed."""
import json, os

UI = "src/Game/Content/ui"
SHOW = "src/Game/Content/Prefab/upgrade/UpgradeShow"

CREAM = "#FBF1DC"; PANEL = "#F4E2BE"; BROWN = "#5A3B22"; DARK = "#2E2015"; WHITE = "#FFFFFF"
GREEN = "#4CAF50"; ORANGE = "#F39A2B"; BLUE = "#3D8FD6"; PURPLE = "#8E5BD0"; RED = "#E0483E"
GREY = "#7F7F7FB0"; SHADE = "#00000080"; CLEAR = "#00000000"; GOLD = "#F2B418"

def rt(amin=(0.5, 0.5), amax=None, pos=(0, 0), size=(100, 100), pivot=None):
    t = {"type": "RectTransform", "anchorMin": list(amin), "anchorMax": list(amax or amin),
         "anchoredPosition": list(pos), "sizeDelta": list(size)}
    if pivot: t["pivot"] = list(pivot)
    return t

FULL = dict(amin=(0, 0), amax=(1, 1), size=(0, 0))

def node(name, t=None, comps=(), kids=(), active=True, **extra):
    d = {"name": name, "layer": "UI", "transform": t or rt(**FULL)}
    if not active: d["active"] = False
    if comps: d["components"] = list(comps)
    if kids: d["children"] = list(kids)
    d.update(extra)
    return d

def img(color=WHITE, sprite=None, ray=True, **kw):
    c = {"type": "Image", "color": color}
    if sprite: c["sprite"] = "Atlas/UI/" + sprite
    if not ray: c["raycastTarget"] = False
    c.update(kw)
    return c

def label(text, size=40, color=DARK, align="MiddleCenter"):
    return {"type": "Label", "text": text, "fontSize": size, "color": color, "alignment": align, "raycastTarget": False}

def text(name, t, value, size=40, color=DARK, align="MiddleCenter", key=False, active=True):
    comps = [label(value, size, color, align)]
    if key: comps.append({"type": "LangProxy"})
    return node(name, t, comps, active=active)

def button(name, t, color, caption=None, size=40, kids=(), sprite=None, active=True, caption_color=WHITE):
    children = list(kids)
    if caption is not None:
        children.insert(0, text("Text", rt(**FULL), caption, size, caption_color, key=len(caption) > 1))
    return node(name, t, [img(color, sprite), {"type": "Button"}], children, active)

def icon(name, t, sprite, active=True):
    return node(name, t, [img(WHITE, sprite, ray=False, preserveAspect=True)], active=active)

def window(cls, kids, wtype="Modal", mask=True, anim="Scale", group=0):
    info = {"type": "WindowInfo", "windowType": wtype, "mask": mask, "openAnimType": anim, "closeAnimType": anim}
    if group: info["group"] = group
    return {"template": 1, "root": node("Win_" + cls, rt(**FULL), [{"type": cls}, info], kids)}

def write(path, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=1, ensure_ascii=False)
        f.write("\n")

def close_button(name="btnClose", pos=(430, 0), amin=(0.5, 1)):
    return button(name, rt(amin, pos=pos, size=(110, 110)), RED, "X", 56)

# ---------------------------------------------------------------- top bar (above the popups, so its back button stays reachable)
def counter(name, x, sprite, add):
    kids = [icon("imgIcon", rt((0, 0.5), pos=(50, 0), size=(90, 90)), sprite),
            text("Text", rt((0, 0), (1, 1), pos=(10, 0), size=(-120, 0)), "0", 44, DARK)]
    if add:
        kids.append(button("BtnAdd", rt((1, 0.5), pos=(-30, 0), size=(64, 64)), GREEN, "+", 50))
    return node(name, rt((0, 0.5), pos=(x, 0), size=(300, 100)), [img(CREAM)], kids)

top = window("TopDataWindow", [node("Root", rt(**FULL), kids=[
    node("up", rt((0, 1), (1, 1), pos=(0, -110), size=(0, 220)), kids=[
        node("BG", rt((0, 1), (1, 1), pos=(0, -60), size=(0, 120)), [img("#E9C98FE0", ray=False)], [
            counter("Coin", 170, "coin_02", True),
            counter("Diamond", 490, "diamond_11", True),
            counter("ADTicket", 800, "Advertising coupons1", False),
            node("clock", rt((1, 0.5), pos=(-70, 0), size=(100, 100)), [img(WHITE, "clock_face", ray=False)], [
                node("dailyTimeProgress", rt(size=(0, 0)), kids=[
                    node("hand", rt(pos=(0, 22), size=(10, 44)), [img(BROWN, ray=False)])])]),
        ]),
        node("Time", rt((1, 0), pos=(-130, 50), size=(240, 60)), kids=[
            text("txtTime", rt(**FULL), "06:00", 36, DARK)]),
        button("btnClose", rt((0, 0), pos=(80, 40), size=(130, 70)), BROWN, "Back", 36, active=False),
    ])])], wtype="Tips", mask=False, anim="None")
write(f"{UI}/Win_TopDataWindow.json", top)

# ---------------------------------------------------------------- main window
def sort_button(name, x, sprite, caption, badge=None):
    kids = [icon("icon", rt(pos=(0, 14), size=(110, 110)), sprite),
            text("Label", rt((0, 0), (1, 0), pos=(0, 24), size=(0, 44)), caption, 30, WHITE, key=True)]
    if badge == "count":
        kids.append(node("Tip_Quantity", rt((1, 1), pos=(-16, -16), size=(54, 54)), [img(RED, ray=False)],
                         [text("txtCount", rt(**FULL), "0", 32, WHITE)], active=False))
    return node(name, rt((0, 0.5), pos=(x, 0), size=(170, 170)), [img(BROWN), {"type": "Button"}], kids)

sort_kids = [
    node("btnSort", rt((0, 0.5), pos=(140, 0), size=(170, 170)), [img(ORANGE), {"type": "Button"}], [
        icon("icon", rt(pos=(0, 14), size=(110, 110)), "btn_furniture"),
        text("Label", rt((0, 0), (1, 0), pos=(0, 24), size=(0, 44)), "Furniture", 30, WHITE, key=True),
        node("newTips", rt((1, 1), pos=(-16, -16), size=(44, 44)), [img(GREEN, "tip_up", ray=False)], active=False),
        node("Tip", rt((0, 1), pos=(16, -16), size=(44, 44)), [img(RED, "tip!03", ray=False)], active=False)]),
    sort_button("btnShop", 340, "btn_shop", "Shop"),
    sort_button("btnResearch", 540, "btn_research", "Research"),
    sort_button("btnAchievement", 740, "btn_achievement", "Awards", "count"),
    sort_button("btnTask", 940, "btn_task", "Tasks", "count"),
    node("WorldChange", rt((0, 1), (1, 1), pos=(0, 90), size=(0, 100)), kids=[
        button("btnPre", rt((0, 0.5), pos=(70, 0), size=(100, 100)), BLUE, "<", 60, active=False),
        button("btnNext", rt((1, 0.5), pos=(-70, 0), size=(100, 100)), BLUE, ">", 60, active=False)]),
]

def timer_row(name, sprite):
    return node(name, rt(size=(300, 70)), [img(CREAM, ray=False)], [
        icon("Icon", rt((0, 0.5), pos=(40, 0), size=(60, 60)), sprite),
        text("Text", rt((0, 0), (1, 1), pos=(30, 0), size=(-70, 0)), "00:00", 34)], active=False)

main = window("MainWindow", [node("MainWindow", rt(**FULL), kids=[node("Root", rt(**FULL), kids=[
    node("LeftPanel", rt((0, 1), pos=(180, -420), size=(320, 500)), kids=[
        node("TimeProgress", rt((0, 1), (1, 1), pos=(0, -80), size=(0, 160), pivot=(0.5, 1)),
             [{"type": "GridLayoutGroup", "cellSize": [300, 70], "spacing": [0, 10]}],
             [timer_row("AutoCollect", "Bonus_5B"), timer_row("Boost", "energy")]),
        node("Tip", rt((0, 0), (1, 0), pos=(0, 120), size=(0, 200)),
             [{"type": "GridLayoutGroup", "cellSize": [140, 140], "spacing": [10, 10]}], [
            node("tip", rt(size=(140, 140)), kids=[
                button("BtnInformation", rt(**FULL), "#FFFFFF00", kids=[icon("icon", rt(**FULL), "chest_16")])], active=False),
            node("tip_Type2", rt(size=(140, 140)), kids=[
                button("BtnInformation", rt(**FULL), "#FFFFFF00", kids=[icon("icon", rt(**FULL), "Upgrade_Treasure")])], active=False),
            node("tip_Type3", rt(size=(140, 140)), kids=[
                button("btnInformation", rt(**FULL), "#FFFFFF00", kids=[
                    icon("icon", rt(**FULL), "btn_puzzle"),
                    node("CountdownTimeBG", rt((0.5, 0), pos=(0, 10), size=(130, 40)), [img(SHADE, ray=False)], [
                        text("Text", rt(**FULL), "", 26, WHITE)])])], active=False)])]),
    node("RightPanel", rt((1, 1), pos=(-110, -420), size=(180, 400)), kids=[
        button("btnSpin", rt((0.5, 1), pos=(0, -90), size=(150, 150)), PURPLE, kids=[
            icon("icon", rt(size=(120, 120)), "btn_spin")]),
        button("btnMultiple", rt((0.5, 1), pos=(0, -250), size=(150, 80)), ORANGE, kids=[
            text("txtMultiple", rt(**FULL), "", 36, WHITE)], active=False),
        button("btnSetting", rt((0.5, 0), pos=(0, 80), size=(120, 120)), BROWN, kids=[
            icon("icon", rt(size=(96, 96)), "btn_setting")]),
    ]),
    node("Sorting", rt((0, 0), (1, 0), pos=(0, 110), size=(0, 220)), [img("#E9C98FE0")], sort_kids),
    node("Flip Page", rt(size=(0, 0))),
    node("FlyReward", rt(size=(160, 160)), kids=[
        node("Button", rt(**FULL), [img(CLEAR), {"type": "Button"}], [
            node("fly", rt(**FULL), kids=[icon("Bonus_1", rt(**FULL), "Bonus_5B", False),
                                          icon("Bonus_2", rt(**FULL), "energy", False),
                                          icon("Bonus_3", rt(**FULL), "Money03")])])], active=False),
    node("GainPanel", rt((0.5, 0), pos=(0, 520), size=(400, 100))),
    button("btnNewFur", rt((0.5, 0), pos=(0, 360), size=(420, 130)), GREEN, kids=[
        icon("icon", rt((0, 0.5), pos=(70, 0), size=(100, 100)), "upgrade 0"),
        text("Title", rt((0, 0.5), (1, 1), pos=(55, 0), size=(-110, 0)), "New Furniture", 34, WHITE, key=True),
        text("txtCost", rt((0, 0), (1, 0.5), pos=(55, 0), size=(-110, 0)), "0", 38, WHITE),
        node("inActive", rt(**FULL), [img(GREY, ray=False)], active=False)]),
    button("btnPurchaseAnAlarm", rt((0.5, 0), pos=(0, 500), size=(420, 130)), RED, kids=[
        text("Title", rt((0, 0.5), (1, 1), size=(0, 0)), "Alarm", 34, WHITE, key=True),
        text("txtCost", rt((0, 0), (1, 0.5), size=(0, 0)), "0", 38, WHITE),
        node("inActive", rt(**FULL), [img(GREY, ray=False)], active=False)]),
])])], wtype="Normal", mask=False, anim="None")
write(f"{UI}/Win_MainWindow.json", main)

# ---------------------------------------------------------------- furniture list
def row_button(name, x, color, caption, sprite=None, cost=True, active=True):
    kids = [text("Label", rt((0, 0.5), (1, 1), size=(0, 0)), caption, 30, WHITE, key=True)]
    if cost:
        kids.append(node("coin", rt((0, 0.25), pos=(34, 0), size=(36, 36)), [img(WHITE, "coin_02", ray=False)]))
        kids.append(text("txtCost", rt((0, 0), (1, 0.5), pos=(18, 0), size=(-36, 0)), "0", 32, WHITE))
        kids.append(node("btnUnactive", rt(**FULL), [img(GREY, ray=False)], active=False))
    return node(name, rt((1, 0.5), pos=(x, 0), size=(220, 120)), [img(color, sprite), {"type": "Button"}], kids, active)

cell = node("Upgrade Items Cell", rt((0, 1), pos=(0, 0), size=(1000, 200)), kids=[
    node("Upgrade Items", rt(**FULL), [img(CREAM)], [
        node("titleBG", rt((0, 0.5), pos=(100, 10), size=(160, 160)), [img(PANEL, ray=False)], [
            icon("imgIcon", rt(pos=(0, 10), size=(130, 130)), "icon_sofa"),
            text("txtLv", rt((0, 0), (1, 0), pos=(0, 16), size=(0, 36)), "Lv.0", 30, BROWN)]),
        text("txtTitle", rt((0, 1), pos=(430, -40), size=(420, 56)), "Sofa", 40, DARK, "MiddleLeft"),
        text("txtDesc", rt((0, 1), pos=(430, -95), size=(420, 60)), "", 26, BROWN, "UpperLeft"),
        node("Image", rt((0, 0), pos=(400, 40), size=(360, 34)), [img("#D8C49A", ray=False)], [
            node(f"star{i}", rt((0, 0.5), pos=(36 + 72 * i, 0), size=(40, 40)), [img(WHITE, "star", ray=False)]) for i in range(5)]),
        node("imgPlv", rt((0, 1), pos=(40, -36), size=(60, 60)), [img(WHITE, "ranking1", ray=False)], active=False),
        node("imgIncome", rt((1, 1), pos=(-120, -30), size=(220, 44)), [img(GOLD, ray=False)], [
            text("txtIncome", rt(**FULL), "0/s", 28, DARK)], active=False),
        row_button("btnUnlock", -130, GREEN, "Unlock"),
        row_button("btnUpgrade", -130, ORANGE, "Upgrade", active=False),
        row_button("btnMax", -130, BLUE, "Max", cost=False, active=False),
        row_button("btnReset", -130, PURPLE, "Prestige", cost=False, active=False),
    ])], active=False)

upgrade_list = window("UpgradeItemWindow", [node("UpgradeWindow", rt(**FULL), kids=[node("Root", rt(**FULL), kids=[
    node("BG", rt((0, 0), (1, 0), pos=(0, 265), size=(0, 530)), [img(PANEL)], [
        node("income", rt((0.5, 1), pos=(-60, 60), size=(420, 90)), [img(GOLD)], [
            icon("coin", rt((0, 0.5), pos=(50, 0), size=(64, 64)), "coin_02"),
            text("txtIncome", rt((0, 0), (1, 1), pos=(30, 0), size=(-80, 0)), "0/s", 42, DARK)]),
        close_button("btnClose", pos=(440, 60)),
        node("UpgradeList", rt((0, 0), (1, 1), size=(-40, -30)),
             [{"type": "RectMask2D"},
              {"type": "ScrollRect", "content": {"ref": "UpgradeWindow/Root/BG/UpgradeList/Content"}, "horizontal": False},
              {"type": "RecyclingList", "cellTemplate": {"ref": "UpgradeWindow/Root/BG/UpgradeList/Content/Upgrade Items Cell"},
               "cellSize": [1040, 200], "spacing": [0, 14]}],
             [node("Content", rt((0, 1), (1, 1), size=(0, 0), pivot=(0.5, 1)), kids=[cell])]),
    ])])])], anim="Position")
upgrade_list["root"]["components"][1].update({"defaultPos": [0, -1200, 0], "openPos": [0, 0, 0]})
write(f"{UI}/Win_UpgradeItemWindow.json", upgrade_list)

# ---------------------------------------------------------------- furniture choice
def option(i, kids):
    return node(str(i), rt((0.5, 0.5), pos=(-330 + 330 * i, -30), size=(300, 460)), [img(CREAM)], kids)

choose = window("ChooseWindow", [node("chooseWindow", rt(**FULL), kids=[node("Root", rt(**FULL), kids=[
    node("BG", rt(size=(1020, 760)), [img(PANEL)], [
        text("Title", rt((0.5, 1), pos=(0, -60), size=(900, 80)), "New Furniture", 52, DARK, key=True),
        text("txtDesc", rt((0.5, 1), pos=(0, -130), size=(900, 60)), "Choose the next furniture", 32, BROWN, key=True),
        node("Sorting", rt(**FULL), kids=[option(i, [
            node("BG", rt((0.5, 1), pos=(0, -150), size=(240, 240)), [img(PANEL, ray=False)], [
                icon("imgIcon", rt(size=(200, 200)), "icon_sofa")]),
            text("txtTitle", rt((0.5, 1), pos=(0, -310), size=(280, 60)), "Sofa", 36, DARK),
            button("btnChoose", rt((0.5, 0), pos=(0, 70), size=(240, 100)), GREEN, "Choose", 38)]) for i in range(3)]),
    ])])])])
write(f"{UI}/Win_ChooseWindow.json", choose)

# ---------------------------------------------------------------- new furniture
newfloor = window("NewFloorWindow", [node("Root", rt(**FULL), kids=[
    node("Panel", rt(size=(900, 1100)), [img(PANEL)], [
        text("Title", rt((0.5, 1), pos=(0, -80), size=(800, 90)), "New Furniture", 60, DARK, key=True)]),
    node("ModelRect", rt(pos=(0, 60), size=(760, 700)), [img("#CFE8F5", ray=False)], [
        node("View", rt(**FULL), [{"type": "RawImage", "raycastTarget": False}]),
        node("Model", rt(pos=(0, -120), size=(0, 0)), kids=[node("ModelGroup", rt(size=(0, 0)))],
             scale=[200, 200, 200], rotation=[-20, 35, 0])]),
    button("btnOK", rt(pos=(0, -420), size=(380, 130)), GREEN, "OK", 56),
])])
write(f"{UI}/Win_NewFloorWindow.json", newfloor)

# ---------------------------------------------------------------- skin choice
skin = window("ChooseSkinWindow", [node("chooseWindow", rt(**FULL), kids=[node("Root", rt(**FULL), kids=[
    node("Mask", rt(**FULL), [img(CLEAR)]),
    node("BG", rt((0.5, 0), pos=(0, 380), size=(1040, 620)), [img(PANEL)], [
        text("Title", rt((0.5, 1), pos=(0, -60), size=(900, 80)), "Choose a style", 48, DARK, key=True),
        node("Sorting", rt(**FULL), kids=[
            node(str(i), rt(pos=(-335 + 335 * i, -20), size=(310, 460)), [img(CREAM), {"type": "Outline", "effectColor": GOLD, "effectDistance": [8, -8]}], [
                node("BG", rt((0.5, 1), pos=(0, -140), size=(240, 240)), [img(PANEL, ray=False)], [
                    icon("imgIcon", rt(size=(220, 220)), "Floor 1")]),
                button("btnPreview", rt((0.5, 1), pos=(0, -140), size=(240, 240)), CLEAR),
                button("btnConfirm", rt((0.5, 0), pos=(0, 70), size=(240, 100)), GREEN, "Choose", 38, active=False),
                button("btnAD", rt((0.5, 0), pos=(0, 70), size=(240, 100)), PURPLE, kids=[
                    node("Image", rt((0, 0.5), pos=(50, 0), size=(70, 70)), [img(WHITE, "ads06", ray=False)]),
                    text("Text", rt((0, 0), (1, 1), pos=(40, 0), size=(-90, 0)), "Free", 38, WHITE, key=True),
                    text("txtTime", rt(**FULL), "", 30, WHITE, active=False)], active=False)]) for i in range(3)]),
    ])])])], mask=False)
skin["root"]["children"][0]["children"][0]["children"][1]["children"][1]["children"][2]["children"][3]["components"].append(
    {"type": "RewardPlusBtnProxy", "AdType": "WallAndPlaneSkin"})
write(f"{UI}/Win_ChooseSkinWindow.json", skin)

# ---------------------------------------------------------------- next house
world = window("NewWorldWindow", [node("Root", rt(size=(900, 1000)), [img(PANEL)], [
    text("Title", rt((0.5, 1), pos=(0, -80), size=(800, 90)), "Next house", 56, DARK, key=True),
    node("Stroke", rt(pos=(0, 100), size=(560, 420)), [img(BROWN, ray=False)], [
        node("Mask", rt((0, 0), (1, 1), size=(-20, -20)), [{"type": "RectMask2D"}], [
            icon("icon", rt(**FULL), "World_1")])]),
    button("btnPre", rt((0, 0), pos=(200, 110), size=(280, 110)), BROWN, "Back", 40),
    button("btnOK", rt((1, 0), pos=(-220, 110), size=(320, 110)), GREEN, kids=[
        icon("coin", rt((0, 0.5), pos=(50, 0), size=(60, 60)), "coin_02"),
        text("txtMoney", rt((0, 0), (1, 1), pos=(30, 0), size=(-80, 0)), "0", 42, WHITE),
        node("btnInactive", rt(**FULL), [img(GREY, ray=False)], active=False)]),
    text("txtStoryTip", rt((1, 0), pos=(-220, 110), size=(360, 140)), "Finish the stories of this house first", 30, BROWN, key=True),
])])
write(f"{UI}/Win_NewWorldWindow.json", world)

# ---------------------------------------------------------------- reward wheel
SLOTS = 8
wheel_colors = ["#FFD54A", "#8FD3F4", "#FFB36B", "#B9A5F2", "#FFE08A", "#9EE0C0", "#FF9E9E", "#C9E58B"]
spin = window("SpinWindow", [node("Root", rt(**FULL), kids=[
    node("BG", rt(size=(960, 1400)), [img(PANEL)], [
        text("Title", rt((0.5, 1), pos=(0, -70), size=(800, 90)), "Lucky Wheel", 60, DARK, key=True),
        node("wheelRim", rt(pos=(0, 90), size=(820, 820)), [img(WHITE, "wheel_bg", ray=False)]),
        node("spinBg", rt(pos=(0, 90), size=(760, 760)), kids=[
            node(f"slot{i}", rt(size=(0, 0)), kids=[
                node("wedge", rt(pos=(0, 230), size=(200, 200)), [img(wheel_colors[i % len(wheel_colors)], "wheel_wedge", ray=False)]),
                node("Image", rt(pos=(0, 270), size=(90, 90)), [img(WHITE, "coin_02", ray=False, preserveAspect=True)]),
                text("Text", rt(pos=(0, 190), size=(180, 50)), "0", 34, DARK)]) for i in range(SLOTS)]),
        node("pointer", rt(pos=(0, 500), size=(90, 110)), [img(RED, "wheel_pointer", ray=False)]),
        node("hub", rt(pos=(0, 90), size=(120, 120)), [img(BROWN, "wheel_hub", ray=False)]),
        button("btnHire", rt((0.5, 0), pos=(0, 130), size=(420, 140)), GREEN, kids=[
            node("Image", rt((0, 0.5), pos=(70, 0), size=(80, 80)), [img(WHITE, "ads06", ray=False)]),
            text("Text", rt((0, 0), (1, 1), pos=(50, 0), size=(-120, 0)), "Spin", 50, WHITE, key=True),
            text("txtTime", rt(**FULL), "", 30, WHITE, active=False)]),
        close_button("btnClose", pos=(420, -60)),
    ])])])
spin["root"]["children"][0]["children"][0]["children"][5]["components"].append({"type": "RewardPlusBtnProxy", "AdType": "Spin"})
write(f"{UI}/Win_SpinWindow.json", spin)

# ---------------------------------------------------------------- shop
shop_item = node("item", rt(size=(320, 420)), kids=[
    node("BG", rt(**FULL), [img(CREAM, ray=False)], [
        node("bg", rt((0.5, 1), pos=(0, -130), size=(240, 200)), [img(PANEL, ray=False)], [
            icon("icon (1)", rt(pos=(0, 10), size=(150, 150)), "timewarp"),
            text("txtMul", rt((0, 0), (1, 0), pos=(0, 18), size=(0, 36)), "", 24, BROWN)]),
        icon("coinIcon", rt((0, 0.5), pos=(50, -55), size=(56, 56)), "coin_02"),
        text("txtCount", rt((0.5, 0.5), pos=(30, -55), size=(220, 60)), "0", 40, DARK),
        button("btnBuy", rt((0.5, 0), pos=(0, 70), size=(260, 100)), BLUE, kids=[
            icon("diamond", rt((0, 0.5), pos=(50, 0), size=(56, 56)), "diamond_11"),
            text("txtCount", rt((0, 0), (1, 1), pos=(30, 0), size=(-80, 0)), "0", 40, WHITE)])])], active=False)

shop = window("ShopWindow", [node("ShopWindow", rt(**FULL), kids=[node("Root", rt(size=(1040, 1300)), [img(PANEL)], [
    text("Title", rt((0.5, 1), pos=(0, -80), size=(800, 90)), "Shop", 64, DARK, key=True),
    node("Scroll", rt((0, 0), (1, 1), pos=(0, -60), size=(-40, -200)), [{"type": "RectMask2D"}], [
        node("groups", rt((0, 1), (1, 1), size=(0, 600), pivot=(0.5, 1)),
             [{"type": "VerticalLayoutGroup", "spacing": 20, "childControlHeight": False, "childForceExpandHeight": False}], [
            node("TimeWarp", rt(size=(1000, 560)), kids=[
                node("title", rt((0.5, 1), pos=(0, -40), size=(600, 70)), [img(GOLD, ray=False)], [
                    text("Text", rt(**FULL), "Time Warp", 44, DARK, key=True)]),
                node("plane", rt((0, 0), (1, 1), pos=(0, -50), size=(0, -100)),
                     [{"type": "HorizontalLayoutGroup", "spacing": 20, "childControlWidth": False, "childForceExpandWidth": False,
                       "childAlignment": "MiddleCenter"}], [shop_item])])])]),
])])], wtype="Modal")
write(f"{UI}/Win_ShopWindow.json", shop)

# ---------------------------------------------------------------- display models
def part(name, mesh, color, pos, scale, rot=(0, 0, 0)):
    return {"name": name, "layer": "UI", "position": list(pos), "rotation": list(rot), "scale": list(scale),
            "components": [{"type": "MeshRenderer", "mesh": mesh, "color": color}]}

def steps(build):
    return [{"name": f"Step{i + 1}", "layer": "UI", "active": i == 0, "children": build(i)} for i in range(4)]

def model(name, build):
    write(f"{SHOW}/{name}.json", {"template": 1, "root": {"name": name, "layer": "UI", "children": [
        {"name": "Show", "layer": "UI", "children": [{"name": "Model", "layer": "UI", "children": steps(build)}]}]}})

def grow(i):
    return 1 + 0.12 * i

PAL = ["#C98B5E", "#6FA8DC", "#F6B26B", "#E06666"]
model("Sofa", lambda i: [part("seat", "Box", PAL[i], (0, 0.25, 0), (1.6 * grow(i), 0.4, 0.7)),
                         part("back", "Box", PAL[i], (0, 0.65, 0.3), (1.6 * grow(i), 0.5, 0.15))])
model("catFood", lambda i: [part("bowl", "Cylinder", PAL[i], (0, 0.1, 0), (0.7 * grow(i), 0.1, 0.7 * grow(i))),
                            part("food", "Sphere", "#A0522D", (0, 0.2, 0), (0.5, 0.15, 0.5))])
model("Refrigerator", lambda i: [part("body", "Box", PAL[i], (0, 0.9, 0), (0.8, 1.8 * grow(i), 0.7)),
                                 part("handle", "Box", "#333333", (0.3, 1.1, -0.37), (0.05, 0.4, 0.05))])
model("Bed", lambda i: [part("frame", "Box", "#8B5A2B", (0, 0.2, 0), (1.2, 0.4, 2.0)),
                        part("sheet", "Box", PAL[i], (0, 0.45, 0), (1.1, 0.12, 1.9)),
                        part("pillow", "Box", WHITE, (0, 0.55, 0.75), (0.7, 0.15, 0.3))])
model("Cat bed", lambda i: [part("ring", "Cylinder", PAL[i], (0, 0.1, 0), (0.9 * grow(i), 0.15, 0.9 * grow(i))),
                            part("cushion", "Cylinder", "#FFE4B5", (0, 0.18, 0), (0.7, 0.05, 0.7))])
for tank in ("Fish Tank_1", "Fish Tank_2"):
    model(tank, lambda i: [part("glass", "Box", "#6FC3E8", (0, 0.5, 0), (1.2 * grow(i), 0.8, 0.6)),
                           part("fish", "Sphere", "#FF8C00", (0.1, 0.5, 0), (0.2, 0.12, 0.1))])
model("Water dispenser", lambda i: [part("base", "Box", WHITE, (0, 0.5, 0), (0.5, 1.0, 0.5)),
                                    part("bottle", "Cylinder", PAL[i], (0, 1.25, 0), (0.4, 0.5 * grow(i), 0.4))])
model("scratchBoard", lambda i: [part("post", "Cylinder", "#D2B48C", (0, 0.6, 0), (0.25, 1.2 * grow(i), 0.25)),
                                 part("base", "Box", PAL[i], (0, 0.05, 0), (0.8, 0.1, 0.8))])
for g in ("garden", "garden_World_2"):
    model(g, lambda i: [part("grass", "Box", "#6AA84F", (0, 0.05, 0), (1.8, 0.1, 1.2)),
                        part("flower", "Sphere", PAL[i], (0, 0.3, 0), (0.3 * grow(i), 0.3 * grow(i), 0.3 * grow(i))),
                        part("tree", "Cone", "#38761D", (0.6, 0.6, 0.2), (0.5, 1.0 * grow(i), 0.5))])
model("tv", lambda i: [part("screen", "Box", "#222222", (0, 0.8, 0), (1.4 * grow(i), 0.8 * grow(i), 0.1)),
                       part("stand", "Box", PAL[i], (0, 0.2, 0), (0.9, 0.4, 0.4))])
model("rollWheel", lambda i: [part("wheel", "Cylinder", PAL[i], (0, 0.7, 0), (1.2 * grow(i), 0.2, 1.2 * grow(i)), (0, 0, 90)),
                              part("stand", "Box", "#666666", (0, 0.1, 0), (0.8, 0.2, 0.5))])
model("Car", lambda i: [part("body", "Box", PAL[i], (0, 0.4, 0), (1.0, 0.5, 2.0 * grow(i))),
                        part("cabin", "Box", "#CCE5FF", (0, 0.8, -0.1), (0.9, 0.35, 1.0)),
                        part("wheelL", "Cylinder", "#111111", (-0.5, 0.2, 0.6), (0.4, 0.1, 0.4), (0, 0, 90)),
                        part("wheelR", "Cylinder", "#111111", (0.5, 0.2, -0.6), (0.4, 0.1, 0.4), (0, 0, 90))])
model("floor", lambda i: [part("tile", "Box", PAL[i], (0, 0.05, 0), (1.2, 0.1, 1.2))])

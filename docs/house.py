"""Draws docs/house.svg: how one frame and one purchase pass through the three projects. Run: python3 docs/house.py"""
from xml.sax.saxutils import escape

W, H = 1180, 900
LANES = [("src/Desktop", "the window (Raylib-cs)", 20), ("src/Engine", "scene, time, UI, storage", 410), ("src/Game", "the game's subsystems", 800)]
LANE_W = 360
out = []
def rect(x, y, w, h, fill, stroke="#33415c", rx=10, sw=1.5):
    out.append(f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{rx}" fill="{fill}" stroke="{stroke}" stroke-width="{sw}"/>')
def text(x, y, s, size=14, weight="normal", anchor="start", fill="#1b2333"):
    out.append(f'<text x="{x}" y="{y}" font-size="{size}" font-weight="{weight}" text-anchor="{anchor}" fill="{fill}">{escape(s)}</text>')
def box(lane, y, h, title, lines, fill, num):
    x = LANES[lane][2] + 15
    rect(x, y, LANE_W - 30, h, fill)
    out.append(f'<circle cx="{x + 16}" cy="{y + 18}" r="12" fill="#33415c"/>')
    text(x + 16, y + 23, num, 13, "bold", "middle", "#ffffff")
    text(x + 36, y + 23, title, 15, "bold")
    for i, line in enumerate(lines):
        text(x + 14, y + 46 + i * 19, line, 13)
    return (x, y, LANE_W - 30, h)
def arrow(a, b, colour):
    ax, ay, aw, ah = a; bx, by, bw, bh = b
    if bx > ax + aw:   x1, y1, x2, y2 = ax + aw, ay + ah / 2, bx, by + bh / 2
    elif bx + bw < ax: x1, y1, x2, y2 = ax, ay + ah / 2, bx + bw, by + bh / 2
    else:              x1, y1, x2, y2 = ax + aw / 2, ay + ah, bx + bw / 2, by
    out.append(f'<line x1="{x1}" y1="{y1}" x2="{x2}" y2="{y2}" stroke="{colour}" stroke-width="2.5" marker-end="url(#head{colour[1:]})"/>')

for colour in ("#2b6cb0", "#c05621"):
    out.append(f'<defs><marker id="head{colour[1:]}" markerWidth="10" markerHeight="8" refX="9" refY="4" orient="auto">'
               f'<path d="M0,0 L10,4 L0,8 z" fill="{colour}"/></marker></defs>')
for name, sub, x in LANES:
    rect(x, 50, LANE_W, H - 70, "#f4f6fa", "#9aa5b8", 14, 1)
    text(x + LANE_W / 2, 76, name, 18, "bold", "middle")
    text(x + LANE_W / 2, 96, sub, 13, "normal", "middle", "#4a5568")
text(20, 30, "A frame (blue) and a purchase (orange). Projects reference Desktop -> Game -> Engine; the engine calls components back.", 15, "bold")

F = "#dbe8f7"; P = "#fbe3d0"
f1 = box(0, 115, 96, "Window frame", ["DesktopWindow polls keys and mouse", "(WindowInput) and hands the frame", "time to the engine"], F, "1")
f2 = box(1, 115, 162, "Scene.RunFrame", ["Start of new components", "EventSystem: touches to buttons", "Physics: desk triggers", "Update of every component", "Scheduler (delayed calls), Routines,", "Tweens, then LateUpdate"], F, "2")
f3 = box(2, 115, 162, "The hall plays", ["hall/ CrowdManageScript releases", "travellers; TravellerManagerScript", "walks the queue; CheckOutManager-", "Script fills its bar and pays the", "wallet; progression/ HUD adds a", "level point; presentation/ camera"], F, "3")
f4 = box(0, 300, 96, "Draw and sound", ["SceneRenderer draws shapes, then", "canvases by sorting order;", "AudioOutput mixes the sources"], F, "4")
arrow(f1, f2, "#2b6cb0"); arrow(f2, f3, "#2b6cb0")
out.append(f'<path d="M {f3[0] + 40} {f3[1] + f3[3]} C {f3[0]} 420, 560 420, {f4[0] + f4[2]} {f4[1] + 43}" fill="none" stroke="#2b6cb0" stroke-width="2.5" marker-end="url(#head2b6cb0)"/>')

p1 = box(0, 470, 96, "A tap on MANAGER", ["the left button goes down over", "the row's upgrade button", "(held: repeats every 0.1 s)"], P, "A")
p2 = box(1, 470, 86, "EventSystem", ["finds the Button under the touch", "and raises Pressed / Click"], P, "B")
p3 = box(2, 470, 124, "Counter buys", ["hall/ CheckOutManagerScript:", "Money.CanMinus(total, price),", "wallet.DetectMoney(price), next", "price, UpgradeButtonView shows it"], P, "C")
p4 = box(2, 615, 124, "Everyone re-checks", ["economy/ MoneyManagerScript raises", "OnAmountUpdate; every country and", "counter runs IsUpdateAvailable;", "HUD labels show the total"], P, "D")
p5 = box(1, 615, 124, "Saved", ["DataManager -> IPreferenceStore", "(SqlitePreferenceStore): the", "counter's levels and prices on", "focus loss and quit"], P, "E")
p6 = box(0, 615, 86, "Seen and heard", ["the coin burst and the tap sound", "are drawn and played next frame"], P, "F")
arrow(p1, p2, "#c05621"); arrow(p2, p3, "#c05621"); arrow(p3, p4, "#c05621"); arrow(p4, p5, "#c05621"); arrow(p5, p6, "#c05621")

rect(815, 770, 330, 104, "#ffffff", "#9aa5b8", 8, 1)
text(830, 792, "Start-up: GameScene.Compose", 14, "bold")
for i, line in enumerate(["economy -> hall -> HUD -> presentation ->", "ads -> promo; each builder takes the handles", "it needs, the wires between them are made", "there (src/Game/GameScene.cs)."]):
    text(830, 812 + i * 17, line, 13)

svg = f'<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" viewBox="0 0 {W} {H}" font-family="DejaVu Sans, Arial, sans-serif">' \
      f'<rect width="{W}" height="{H}" fill="#ffffff"/>' + "".join(out) + "</svg>\n"
open(__file__.replace("house.py", "house.svg"), "w").write(svg)

"""Writes the drawing of the framework's layers, frame order and start-up as ImageMagick drawing commands to the file named by the first argument."""
import sys
import textwrap

W, H = 1240, 1110
out = []


def text(x, y, s, size=15, color="#1d2733", weight="normal"):
    s = s.replace("\\", "\\\\").replace("'", "\\'")
    out.append(f"font-size {size}\nfont-weight {weight}\nfill '{color}'\nstroke none\ntext {x},{y} '{s}'")


def box(x, y, w, h, fill, title, body, width_chars):
    out.append(f"fill '{fill}'\nstroke '#33414f'\nstroke-width 1.5\nroundrectangle {x},{y} {x + w},{y + h} 10,10")
    text(x + 14, y + 26, title, 17, weight="bold")
    line_y = y + 50
    for paragraph in body:
        for line in textwrap.wrap(paragraph, width_chars):
            text(x + 14, line_y, line, 14)
            line_y += 19
    return line_y


def arrow(x1, y1, x2, y2):
    out.append(f"stroke '#33414f'\nstroke-width 2\nfill none\nline {x1},{y1} {x2},{y2}")
    if x1 == x2:
        d = 1 if y2 > y1 else -1
        pts = f"{x2},{y2} {x2 - 6},{y2 - 10 * d} {x2 + 6},{y2 - 10 * d}"
    else:
        d = 1 if x2 > x1 else -1
        pts = f"{x2},{y2} {x2 - 10 * d},{y2 - 6} {x2 - 10 * d},{y2 + 6}"
    out.append(f"fill '#33414f'\nstroke none\npolygon {pts}")


out.append("viewbox 0 0 %d %d" % (W, H))
out.append(f"fill '#f7f9fb'\nstroke none\nrectangle 0,0 {W},{H}")
text(30, 42, "Norvak: the layers, one frame, and start-up", 24, weight="bold")

# The layers, each using the one below it.
layers = [
    ("#d7e8fb", "Host: src/Desktop", ["The window (Raylib-cs): draws the scene, the canvas UI and the GUI draw list; reads mouse, keys and text; the command line, input scripts and screenshots. The only project that draws. Hosting: the frame loop, timing, diagnostics, bug reports."]),
    ("#d9f2e3", "Game: src/Norvak/game, src/Norvak/scenes", ["Level, Column, Cube; GameController, DataController, UIController; the screens. NorvakScene builds the scene from assets/config (level template, layout)."]),
    ("#fde8cf", "Framework: src/Norvak/framework, services, devtools, extras", ["Event bus (EventController), registries (Controllers, Pool), base behaviours; the services hub (ServicesController): ads, accounts, and modules for stores, clock, A/B tests, trackers, consent; the cheat panel, sheet importer and viewers; daily missions."]),
    ("#e4e7eb", "Platform: src/Platform (headless)", ["Scene objects, components and their lifecycle, Engine.Tick, timed routines, tweens, UI widgets, immediate-mode GUI, preference store, web requests, log, SDK stand-ins."]),
]
y = 70
for i, (fill, title, body) in enumerate(layers):
    box(30, y, 560, 132, fill, title, body, 68)
    if i < len(layers) - 1:
        arrow(310, y + 132, 310, y + 152)
    y += 152
text(40, y + 8, "Each layer uses only the ones below it.", 14, "#4a5866")

# One frame.
frame = [
    "advance time (scaled, unscaled, fixed)",
    "run a pending scene load",
    "take the input snapshot",
    "UI pointer events (canvas buttons)",
    "pointer presses on colliders",
    "start calls",
    "fixed steps",
    "per-frame calls (the bus: BehaviourUpdate)",
    "timed routines",
    "tweens",
    "late-frame calls",
    "GUI passes (cheat panel, log viewer)",
    "deferred destroys",
]
out.append("fill '#ffffff'\nstroke '#33414f'\nstroke-width 1.5\nroundrectangle 620,70 1210,630 10,10")
text(634, 96, "One frame: Engine.Tick", 17, weight="bold")
for i, step in enumerate(frame):
    text(640, 132 + i * 36, f"{i + 1:>2}.  {step}", 15)
text(640, 132 + len(frame) * 36 + 6, "then the host draws the frame", 15, "#4a5866", "bold")

# Start-up, left to right, then the second row.
text(30, 712, "Start-up", 20, weight="bold")
steps = [
    ("Scene built", ["The host loads scene 0: NorvakScene.Build() makes the camera, the bus with its controllers, the scene root and the consent screen."]),
    ("EventController.Awake", ["The one bus elects itself, registers itself and the controllers below it in Controllers and the groups below the scene root in Pool."]),
    ("Consent", ["The bus deactivates itself; ConsentController shows the consent screen on a fresh data folder, or answers at once when consent is stored."]),
    ("Accepted", ["On Accept, or at once when consent is stored, the bus comes back: it builds its dispatch arrays, sets the log filter and 60 frames a second."]),
    ("BehaviourAwake", ["DataController loads the player record; the hub binds its modules, loads ServiceData, starts the SDK stand-ins, chooses the trackers, sets up the A/B tests, the server time and the one-second tick."]),
    ("BehaviourStart", ["At the bus's start call the hub raises the service events it queued; UIController wires the buttons; the A/B and cheat controllers add their panel commands; GameController raises GamePlay.NEW_GAME."]),
    ("First new game", ["State Playing, a fresh copy of the level template, the play_level tracking events, the in-game screen."]),
]
bw, bh, gap = 280, 172, 27
for i, (title, body) in enumerate(steps):
    row, col = divmod(i, 4)
    x = 30 + col * (bw + gap)
    yb = 730 + row * (bh + 20)
    box(x, yb, bw, bh, "#ffffff" if i != 2 else "#fff4d6", title, body, 33)
    if i % 4 != 3 and i < len(steps) - 1:
        arrow(x + bw, yb + bh // 2, x + bw + gap, yb + bh // 2)
# From the end of the first row down to the start of the second.
out.append("stroke '#33414f'\nstroke-width 2\nfill none\npolyline %d,%d %d,%d %d,%d %d,%d" % (
    30 + 3 * (bw + gap) + bw // 2, 730 + bh, 30 + 3 * (bw + gap) + bw // 2, 730 + bh + 10, 30 + bw // 2, 730 + bh + 10, 30 + bw // 2, 730 + bh + 16))
arrow(30 + bw // 2, 730 + bh + 10, 30 + bw // 2, 746 + bh)

with open(sys.argv[1], "w") as f:
    f.write("\n".join(out) + "\n")

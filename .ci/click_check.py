#!/usr/bin/env python3
"""A click whose press and release arrive together (xdotool click, no delay between them; a
touchpad tap is such a click) must press Play: in a 1366x768 virtual screen, the game's first
window is put up, Play is waited for, clicked once, and must give way to the coffee bar.

    click_check.py GAME [ARG ...]     e.g. click_check.py dotnet src/Cortado.Desktop/bin/Release/net10.0/cortado.dll

Needs Debian's xvfb, xdotool and imagemagick. Every process it starts it stops by its id.
"""
import datetime, json, os, shutil, subprocess, sys, tempfile, time

SCREEN = (1366, 768)
PLAY = (540, 1493)        # Play's middle in the game's 1080x1920 reference space
FACE = (330, 1493)        # a point of its face left of its caption
TEAL = (0x2F, 0x8F, 0x8A)


def fail(msg):
    print(f"click check FAILED: {msg}", file=sys.stderr)
    sys.exit(1)


def free_display():
    for n in range(140, 240):
        if not os.path.exists(f"/tmp/.X11-unix/X{n}") and not os.path.exists(f"/tmp/.X{n}-lock"):
            return n
    fail("no free display number")


def xdo(env, *args):
    return subprocess.run(["xdotool", *args], env=env, capture_output=True, text=True).stdout.strip()


def colour(env, x, y):
    out = subprocess.run(["import", "-window", "root", "-depth", "8", "-crop", f"1x1+{x}+{y}", "txt:-"],
                         env=env, capture_output=True, text=True).stdout
    for line in out.splitlines():
        if line.startswith("0,0:") and "(" in line:
            vals = line.split("(", 1)[1].split(")", 1)[0].split(",")
            return tuple(int(float(v)) for v in vals[:3])
    return None


def near(c, want, slack=40):
    return c is not None and all(abs(a - b) <= slack for a, b in zip(c, want))


def main():
    game = sys.argv[1:]
    if not game:
        fail("give the game's command")
    root = tempfile.mkdtemp(prefix="cortado-click-")
    data = os.path.join(root, "data")
    os.makedirs(data)
    # No first-run hint, no daily gift: the café's first order comes straight up.
    with open(os.path.join(data, "prefs.json"), "w") as f:
        json.dump({"ints": {"isFirst": 0, "LastGiftDate": datetime.date.today().day}, "floats": {}, "strings": {}}, f)
    n = free_display()
    xvfb = subprocess.Popen(["Xvfb", f":{n}", "-screen", "0", f"{SCREEN[0]}x{SCREEN[1]}x24", "-nolisten", "tcp"],
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    env = dict(os.environ, DISPLAY=f":{n}", XDG_STATE_HOME=os.path.join(root, "state"))
    game_proc = None
    try:
        for _ in range(100):
            if os.path.exists(f"/tmp/.X11-unix/X{n}"):
                break
            time.sleep(0.05)
        log = open(os.path.join(root, "game.log"), "w")
        game_proc = subprocess.Popen(game + ["--data-dir", data, "--mute"], env=env, stdout=log, stderr=subprocess.STDOUT)
        window, deadline = None, time.time() + 60
        while window is None and time.time() < deadline:
            if game_proc.poll() is not None:
                fail(f"the game exited with status {game_proc.returncode}")
            ids = xdo(env, "search", "--onlyvisible", "--name", "Cortado").split()
            window = ids[0] if ids else None
            time.sleep(0.2)
        if window is None:
            fail("no window within 60 s")
        time.sleep(0.5)
        geo = dict(l.split("=", 1) for l in xdo(env, "getwindowgeometry", "--shell", window).splitlines() if "=" in l)
        x, y, w, h = (int(geo[k]) for k in ("X", "Y", "WIDTH", "HEIGHT"))
        if y < 0 or y + h > SCREEN[1] or x < 0 or x + w > SCREEN[0]:
            fail(f"the first window {w}x{h} at {x},{y} does not fit the {SCREEN[0]}x{SCREEN[1]} screen")
        s = min(w / 1080, h / 1920)
        def at(p):
            return x + round((w - 1080 * s) / 2 + p[0] * s), y + round((h - 1920 * s) / 2 + p[1] * s)
        (px, py), (fx, fy) = at(PLAY), at(FACE)
        deadline = time.time() + 60
        while not near(colour(env, fx, fy), TEAL):
            if time.time() > deadline:
                fail(f"Play never showed at {fx},{fy} (colour {colour(env, fx, fy)})")
            time.sleep(0.3)
        time.sleep(1.0)  # its drop-in has settled
        xdo(env, "mousemove", str(px), str(py))
        time.sleep(0.5)
        hovered = colour(env, fx, fy)
        xdo(env, "click", "1")
        # The cover fades in, the coffee bar loads under it and the cover fades out.
        time.sleep(5)
        after = colour(env, fx, fy)
        print(f"Play's face: {hovered} under the pointer, {after} five seconds after the click")
        if near(after, hovered) or near(after, TEAL):
            fail("a click with no time between press and release did not press Play")
        print(f"click check passed: a {w}x{h} window at {x},{y}, one instant click pressed Play")
    finally:
        if game_proc is not None and game_proc.poll() is None:
            game_proc.terminate()
            try:
                game_proc.wait(15)
            except subprocess.TimeoutExpired:
                game_proc.kill()
        xvfb.terminate()
        xvfb.wait(10)
        shutil.rmtree(root, ignore_errors=True)


if __name__ == "__main__":
    main()

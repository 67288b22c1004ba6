#!/usr/bin/env python3
"""Proves the sound device for real: under a PulseAudio null sink, the bot's orders must be
audible while the grinder runs and silent with --mute; with no sound server the game still runs
and says so once.

    sound_check.py GAME [ARG ...]     e.g. sound_check.py dist/cortado-linux-x64/cortado

Needs Debian's pulseaudio, pulseaudio-utils and xvfb. Every process it starts it stops by its id.
"""
import datetime, json, os, signal, struct, subprocess, sys, tempfile, time

GRIND_DONE = "GRIND FINISHED"
NO_DEVICE = "No sound device: the game plays silently"
AUDIBLE = 100.0   # RMS of 16-bit samples; the grinder measures in the thousands
SILENT = 5.0
RATE = 44100


def fail(msg):
    print(f"sound check FAILED: {msg}", file=sys.stderr)
    sys.exit(1)


def data_dir(root, name):
    """A fresh data folder: no first-run hint, no daily gift, music off so only effects sound."""
    d = os.path.join(root, name)
    os.makedirs(d)
    prefs = {"ints": {"isFirst": 0, "UseMusic": 0, "LastGiftDate": datetime.date.today().day}, "floats": {}, "strings": {}}
    with open(os.path.join(d, "prefs.json"), "w") as f:
        json.dump(prefs, f)
    return d


def run_game(cmd, env, stamps):
    """Runs the game to its end under a virtual display; returns (status, lines), each line with its time."""
    full = ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24"] + cmd
    p = subprocess.Popen(full, env=env, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, bufsize=1)
    lines = []
    try:
        for line in p.stdout:
            lines.append((time.monotonic(), line.rstrip("\n")))
            if stamps:
                print("  game:", line.rstrip("\n"))
        status = p.wait(timeout=600)
    finally:
        if p.poll() is None:
            p.kill()
            p.wait()
    return status, lines


def samples(path):
    """The recording's 16-bit stereo samples, read past the header whatever lengths parecord left in it."""
    with open(path, "rb") as f:
        raw = f.read()
    start = raw.find(b"data")
    body = raw[start + 8:] if start >= 0 else raw[44:]
    body = body[: len(body) // 4 * 4]
    return struct.unpack("<%dh" % (len(body) // 2), body), 2, RATE


def rms(values):
    if not values:
        return 0.0
    return (sum(v * v for v in values) / len(values)) ** 0.5


def recorded_run(game, args, env, root, name):
    """Records the sink's monitor while the game runs; returns (status, lines, samples, channels, rate, t0)."""
    wav = os.path.join(root, name + ".wav")
    rec = subprocess.Popen(["parecord", "-d", "cap.monitor", "--file-format=wav", "--format=s16le", f"--rate={RATE}", "--channels=2", wav], env=env)
    try:
        # --verbose: the stage lines it times the sound by are trace lines, kept off a player's terminal.
        status, lines = run_game([game] + args + ["--verbose", "--data-dir", data_dir(root, name), "--window", "540x960"], env, stamps=False)
        time.sleep(0.5)
    finally:
        stopped = time.monotonic()
        rec.send_signal(signal.SIGINT)
        try:
            rec.wait(timeout=10)
        except subprocess.TimeoutExpired:
            rec.kill()
            rec.wait()
    data, channels, rate = samples(wav)
    # The recorder starts capturing a moment after it is launched (longer on a busy machine), but
    # stops at once: time the samples back from the stop.
    t0 = stopped - len(data) / channels / rate
    return status, lines, data, channels, rate, t0


def window(data, channels, rate, t0, start, end):
    a = max(0, int((start - t0) * rate) * channels)
    b = max(a, int((end - t0) * rate) * channels)
    return data[a:b]


def main():
    if len(sys.argv) < 2:
        fail("usage: sound_check.py GAME [ARG ...]")
    game, extra = sys.argv[1], sys.argv[2:]
    root = tempfile.mkdtemp(prefix="cortado-sound-")
    runtime = os.path.join(root, "runtime")
    os.makedirs(runtime, mode=0o700)
    env = dict(os.environ, XDG_RUNTIME_DIR=runtime)
    env.pop("PULSE_SERVER", None)

    pulse = subprocess.Popen(["pulseaudio", "-n", "--daemonize=no", "--exit-idle-time=-1", "--system=false",
                              "-L", "module-null-sink sink_name=cap", "-L", "module-native-protocol-unix"],
                             env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        socket = os.path.join(runtime, "pulse", "native")
        for _ in range(100):
            if os.path.exists(socket):
                break
            time.sleep(0.1)
        else:
            fail("the PulseAudio null sink did not start")

        # 1. Sound on: the grinder must be heard while it runs. The benchmark's bot run prints the
        #    game's log, so the end of grinding can be found in time.
        status, lines, data, ch, rate, t0 = recorded_run(game, extra + ["--bench"], env, root, "sound")
        if status != 0:
            fail(f"the bot's orders ended with status {status}:\n" + "\n".join(l for _, l in lines[-20:]))
        if any(NO_DEVICE in l for _, l in lines):
            fail("the game found no sound device under the PulseAudio server")
        done = [t for t, l in lines if GRIND_DONE in l]
        if not done:
            fail(f"the run never logged '{GRIND_DONE}':\n" + "\n".join(l for _, l in lines[-30:]))
        grinding = rms(window(data, ch, rate, t0, done[0] - 1.8, done[0] - 0.2))
        whole = rms(data)
        print(f"sound: grinder RMS {grinding:.0f} (16-bit) in the 1.6 s before '{GRIND_DONE}', whole order {whole:.0f}, "
              f"{len(data) / max(ch, 1) / rate:.1f} s recorded")
        if grinding < AUDIBLE:
            fail(f"the grinder was silent: RMS {grinding:.1f} < {AUDIBLE}")

        # 2. --mute: nothing reaches the sink.
        status, lines, data, ch, rate, t0 = recorded_run(game, extra + ["--autoplay", "1", "--mute"], env, root, "muted")
        if status != 0:
            fail(f"the muted order ended with status {status}")
        muted = rms(data)
        print(f"sound: --mute RMS {muted:.1f} over {len(data) / max(ch, 1) / rate:.1f} s")
        if muted > SILENT:
            fail(f"--mute was not silent: RMS {muted:.1f} > {SILENT}")
    finally:
        pulse.terminate()
        try:
            pulse.wait(timeout=10)
        except subprocess.TimeoutExpired:
            pulse.kill()
            pulse.wait()

    # 3. No sound server at all: the game runs on and says so once.
    bare = os.path.join(root, "bare-runtime")
    os.makedirs(bare, mode=0o700)
    env = dict(os.environ, XDG_RUNTIME_DIR=bare)
    env.pop("PULSE_SERVER", None)
    shot = os.path.join(root, "bare.png")
    status, lines = run_game([game] + extra + ["--smoke-frames", "120", "--screenshot", shot, "--data-dir", data_dir(root, "bare")], env, stamps=False)
    said = sum(1 for _, l in lines if NO_DEVICE in l)
    print(f"sound: without a server the smoke run ended with status {status}, '{NO_DEVICE}' logged {said} time(s)")
    if status != 0 or not os.path.exists(shot):
        fail("the game did not run to its end without a sound server")
    if said != 1:
        fail(f"expected the no-device line once, saw it {said} times")
    print("sound check passed")


if __name__ == "__main__":
    main()

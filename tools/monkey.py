#!/usr/bin/env python3
"""Monkey play: random clicks, taps, drags, keys and pad buttons in every game scene, headless, for a stretch of
game time each, with the same seed every time. Fails on a non-zero exit or an error line (or an exception) in the
game's log file or on its console, or when a mission run it recorded does not replay to the same state; warnings are listed, since some are the game's own word for a screen started
straight without what it needs (a loading screen with no mission chosen). ./tools/monkey.py [--minutes 10] [--seed 1] [--dll PATH] [SCENE ...]"""
import argparse, json, os, random, subprocess, sys, tempfile

KEYS = ["W", "A", "S", "D", "UpArrow", "DownArrow", "LeftArrow", "RightArrow", "Space", "LeftControl", "F", "V", "E",
        "B", "LeftShift", "U", "C", "Escape", "Enter", "PageUp", "PageDown", "I", "J", "K", "L", "R", "T", "M", "Tab"]
PADS = ["South", "East", "West", "North", "LeftBumper", "RightBumper", "Start", "Back", "DpadUp", "DpadDown", "DpadLeft", "DpadRight"]


def script(rng, minutes, width=1280, height=720):
    lines, t, end = [], 0.5, minutes * 60.0
    while t < end:
        x, y = rng.randrange(width), rng.randrange(height)
        kind = rng.random()
        if kind < 0.35:
            lines.append(f"at {t:.2f} click {x} {y}")
        elif kind < 0.5:
            x2, y2 = rng.randrange(width), rng.randrange(height)
            lines += [f"at {t:.2f} touch down 1 {x} {y}", f"at {t + 0.2:.2f} touch move 1 {x2} {y2}", f"at {t + 0.5:.2f} touch up 1"]
        elif kind < 0.8:
            k = rng.choice(KEYS)
            lines += [f"at {t:.2f} key down {k}", f"at {t + rng.uniform(0.05, 1.5):.2f} key up {k}"]
        elif kind < 0.9:
            b = rng.choice(PADS)
            lines += [f"at {t:.2f} pad down {b}", f"at {t + 0.2:.2f} pad up {b}"]
        else:
            lines.append(f"at {t:.2f} pad axis LeftX {rng.uniform(-1, 1):.2f}")
        t += rng.uniform(0.3, 2.5)
    lines.sort(key=lambda l: float(l.split()[1]))
    return "\n".join(lines) + "\n"


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--minutes", type=float, default=10)
    ap.add_argument("--seed", type=int, default=1)
    ap.add_argument("--dll", default=os.path.join(os.path.dirname(__file__), "..", "src/Volkaro/bin/Release/net10.0/ready/volkaro.dll"))
    ap.add_argument("scenes", nargs="*")
    a = ap.parse_args()
    listed = subprocess.run(["dotnet", a.dll, "--list-scenes"], capture_output=True, text=True, check=True).stdout.splitlines()
    scenes = a.scenes or sorted({int(l.split("\t")[0]) for l in listed if int(l.split("\t")[0]) < 100})
    failures = 0
    for i, scene in enumerate(scenes):
        rng = random.Random(a.seed * 1000 + i)
        with tempfile.TemporaryDirectory() as d:
            path = os.path.join(d, "monkey.txt")
            with open(path, "w") as f:
                f.write(script(rng, a.minutes))
            dump = os.path.join(d, "dump.json")
            p = subprocess.run(["dotnet", a.dll, "--headless", "--scene", str(scene), "--seconds", str(a.minutes * 60),
                                "--seed", str(a.seed), "--input", path, "--data-dir", os.path.join(d, "data"), "--dump-state", dump],
                               capture_output=True, text=True)
            console = [l for l in p.stderr.splitlines() if l.strip()]
            logged = []
            state = os.path.join(d, "data", "state")
            for name in sorted(os.listdir(state)) if os.path.isdir(state) else []:
                with open(os.path.join(state, name), errors="replace") as f:
                    logged += [l.rstrip() for l in f]
            bad = [l for l in console + logged if " ERR " in l or " CRIT " in l or "Exception" in l]
            warned = [l for l in console if " WRN " in l]
            warnings = []
            if os.path.exists(dump):
                with open(dump) as f:
                    warnings = json.load(f).get("scriptWarnings", [])
            ended = json.load(open(dump))["scene"]["name"] if os.path.exists(dump) else "?"
            # Every mission the monkey flew was recorded: each recording must replay without leaving it.
            replays = os.path.join(d, "data", "replays")
            recorded = sorted(os.listdir(replays)) if os.path.isdir(replays) else []
            for name in recorded:
                r = subprocess.run(["dotnet", a.dll, "--headless", "--replay", os.path.join(replays, name)], capture_output=True, text=True)
                if r.returncode != 0:
                    bad.append(f"replay of {name}: exit {r.returncode}: " + " ".join(r.stderr.split())[:240])
            ok = p.returncode == 0 and not bad
            failures += not ok
            print(f"{'ok  ' if ok else 'FAIL'} scene {scene}: exit {p.returncode}, {len(bad)} errors, {len(warned)} warnings, "
                  f"{len(warnings)} script warnings, {len(logged)} log lines, {len(recorded)} recordings replayed, ended in '{ended}'")
            for l in (bad + warned)[:5]:
                print("     " + l[:300])
    print(f"monkey: {len(scenes) - failures} passed, {failures} failed")
    sys.exit(1 if failures else 0)


if __name__ == "__main__":
    main()

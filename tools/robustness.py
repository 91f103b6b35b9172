#!/usr/bin/env python3
"""Hostile-tester trials against a built game: signals, odd files, bad arguments, the display,
the window's temp folder, the log folder and outside text. Prints one row per case: trials and
failures, and the first failure's reason.

    python3 tools/robustness.py [--dll src/Volkaro/bin/Release/net10.0/volkaro.dll] [--quick] [--kills N] [--mutations N] [CASE ...]

Window cases start their own Xvfb. Long cases (the hour's flight) run only when named or without
--quick. Run from anywhere; everything goes under a fresh temp folder.
"""
import argparse, datetime, json, os, random, shutil, signal, socket, stat, subprocess, sys, tempfile, threading, time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
ap = argparse.ArgumentParser()
ap.add_argument("--dll", default=os.path.join(ROOT, "src/Volkaro/bin/Release/net10.0/volkaro.dll"))
ap.add_argument("--quick", action="store_true", help="fewer trials, no hour's flight")
ap.add_argument("--seed", type=int, default=1212)
ap.add_argument("--kills", type=int, default=300, help="kill -9 trials")
ap.add_argument("--mutations", type=int, default=600, help="mutated preference files")
ap.add_argument("--workers", type=int, default=6)
ap.add_argument("cases", nargs="*")
args = ap.parse_args()
DLL = os.path.abspath(args.dll)
rnd = random.Random(args.seed)
WORK = tempfile.mkdtemp(prefix="volkaro-trials-")
ESC = "\x1b"


def fresh(name):
    d = os.path.join(WORK, f"{name}-{rnd.randrange(1 << 30)}")
    os.makedirs(d)
    return d


def run(argv, timeout=60, env=None, **kw):
    """Runs the game; returns (code, stdout, stderr, seconds); code None when it had to be killed."""
    t0 = time.monotonic()
    p = subprocess.Popen(["dotnet", DLL] + argv, stdout=subprocess.PIPE, stderr=subprocess.PIPE,
                         env=env or os.environ.copy(), start_new_session=True, **kw)
    try:
        out, err = p.communicate(timeout=timeout)
        return p.returncode, out.decode("utf-8", "replace"), err.decode("utf-8", "replace"), time.monotonic() - t0
    except subprocess.TimeoutExpired:
        os.killpg(p.pid, signal.SIGKILL)
        out, err = p.communicate()
        return None, out.decode("utf-8", "replace"), err.decode("utf-8", "replace"), time.monotonic() - t0


def crashed(err):
    return "Unhandled exception" in err or "   at " in err


class Xvfb:
    def __enter__(self):
        r, w = os.pipe()
        self.p = subprocess.Popen(["Xvfb", "-displayfd", str(w), "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset"],
                                  pass_fds=(w,), stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, start_new_session=True)
        os.close(w)
        n = b""
        while not n.endswith(b"\n"):
            c = os.read(r, 1)
            if not c: break
            n += c
        os.close(r)
        self.display = ":" + n.decode().strip()
        return self

    def env(self):
        e = os.environ.copy()
        e["DISPLAY"] = self.display
        return e

    def kill(self):
        if self.p.poll() is None:
            self.p.kill()
            self.p.wait()

    def __exit__(self, *a):
        self.kill()


def prefs_file(values):
    return json.dumps({"version": 1, "values": values}, indent=2).encode()


def load_prefs(path):
    try:
        with open(path, "rb") as f:
            doc = json.loads(f.read().decode("utf-8-sig"))
        return doc if doc.get("version") == 1 and isinstance(doc.get("values"), dict) else None
    except Exception:
        return None


# ---- cases: each returns None (passed) or why it failed ------------------------------------------

KILLED_BEFORE_MAIN = [0]


def stop_early(large_prefs, lo=0.15, hi=0.6):
    d = fresh("stop")
    if large_prefs:
        vals = {f"key{i:06d}": {"string": "x" * 20} for i in range(60000)}  # about 3 MB
        open(os.path.join(d, "prefs.json"), "wb").write(prefs_file(vals))
    dump = os.path.join(d, "dump.json")
    p = subprocess.Popen(["dotnet", DLL, "--headless", "--scene", "Scene1d 1", "--data-dir", d, "--dump-state", dump],
                         stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, start_new_session=True)
    time.sleep(rnd.uniform(lo, hi))
    p.send_signal(signal.SIGTERM)
    try:
        p.wait(timeout=10)
    except subprocess.TimeoutExpired:
        os.killpg(p.pid, signal.SIGKILL)
        p.wait()
        return "still running 10 s after SIGTERM"
    if p.returncode == -signal.SIGTERM:
        KILLED_BEFORE_MAIN[0] += 1
        return None  # the signal came before the program's first line: the one window left
    if not os.path.exists(dump):
        return f"exit {p.returncode} without a dump"
    return None


def special_in_place(kind, target):
    """kind: fifo, zero, urandom; target: prefs, input, settings, script."""
    d = fresh("special")
    os.makedirs(os.path.join(d, "config"))
    path = {"prefs": os.path.join(d, "prefs.json"), "input": os.path.join(d, "config", "input.json"),
            "settings": os.path.join(d, "config", "settings.json"), "script": os.path.join(d, "play.txt")}[target]
    if kind == "fifo": os.mkfifo(path)
    else: os.symlink(f"/dev/{kind}", path)
    argv = ["--scene", "Sandbox", "--seconds", "1", "--data-dir", d]
    if target == "script": argv += ["--headless", "--input", path]
    if target in ("input", "settings"):
        with Xvfb() as x:
            code, out, err, secs = run(argv, timeout=40, env=x.env())
    else:
        if target == "prefs": argv += ["--headless"]
        code, out, err, secs = run(argv, timeout=40)
    if code is None: return f"hung ({secs:.0f} s)"
    want = 2 if target == "script" else 0
    if code != want: return f"exit {code}, wanted {want}: {err.strip()[:120]}"
    if crashed(err): return "crashed"
    if target == "script" and len(err.strip().splitlines()) != 1: return "not one error line"
    return None


def corrupt_cannot_move(how):
    d = fresh("corrupt")
    path = os.path.join(d, "prefs.json")
    bad = b"{ not json at all"
    open(path, "wb").write(bad)
    if how == "folder":
        os.makedirs(path + ".corrupt")
    else:
        open(path + ".corrupt", "wb").write(b"old")
        for n in range(1, 1000): open(f"{path}.corrupt.{n}", "wb").write(b"old")
    code, out, err, secs = run(["--headless", "--scene", "Sandbox", "--frames", "3", "--data-dir", d, "--prefs", "int:CASH=5"])
    if code is None: return "hung"
    kept = [f for f in os.listdir(d) if os.path.isfile(os.path.join(d, f)) and open(os.path.join(d, f), "rb").read() == bad]
    if not kept: return "the bad file was overwritten"
    if crashed(err): return "crashed"
    return None


def bom_loads():
    d = fresh("bom")
    open(os.path.join(d, "prefs.json"), "wb").write(b"\xef\xbb\xbf" + prefs_file({"CASH": {"int": 7}}))
    dump = os.path.join(d, "dump.json")
    code, out, err, secs = run(["--headless", "--scene", "Sandbox", "--frames", "2", "--data-dir", d, "--dump-state", dump])
    if code != 0: return f"exit {code}"
    prefs = json.load(open(dump))["prefs"]
    if not any(p["key"] == "CASH" and p["value"] == 7 for p in prefs): return f"CASH not loaded: {prefs}"
    if os.path.exists(os.path.join(d, "prefs.json.corrupt")): return "moved aside"
    return None


def bad_argument(extra, want_code=2, max_seconds=15):
    d = fresh("args")
    argv = ["--headless", "--scene", "Sandbox", "--data-dir", d] + [a.replace("{d}", d) for a in extra]
    if "--data-dir" in extra:
        argv = ["--headless", "--scene", "Sandbox", "--frames", "2"] + extra
    code, out, err, secs = run(argv, timeout=max_seconds)
    if code is None: return f"still running after {max_seconds} s"
    if code != want_code: return f"exit {code} after {secs:.1f} s"
    if len(err.strip().splitlines()) != 1: return f"{len(err.strip().splitlines())} lines on stderr"
    return None


def empty_data_dir(value):
    home = fresh("home")
    env = os.environ.copy()
    for k in ("XDG_DATA_HOME", "XDG_STATE_HOME", "XDG_CONFIG_HOME"): env.pop(k, None)
    env["HOME"] = home
    code, out, err, secs = run(["--headless", "--scene", "Sandbox", "--frames", "2", "--data-dir", value], env=env)
    if code != 2: return f"exit {code}"
    if os.listdir(home): return f"wrote into the home folder: {os.listdir(home)}"
    return None


def unwritable_output(option):
    d = fresh("unwritable")
    blocker = os.path.join(d, "file")
    open(blocker, "w").write("x")
    target = os.path.join(blocker, "out.png" if option == "--screenshot" else "out.json")
    argv = ["--scene", "Sandbox", "--seconds", "20", "--data-dir", d, option, target]
    if option == "--dump-state":
        argv += ["--headless", "--dt", "1"]
        argv[argv.index("20")] = "100000"  # long enough that finding it after the run is seen
        code, out, err, secs = run(argv, timeout=60)
    else:
        with Xvfb() as x:
            code, out, err, secs = run(argv, timeout=60, env=x.env())
    if code is None: return "hung"
    if secs > 10: return f"found after the run ({secs:.0f} s, exit {code})"
    if code == 0: return "exit 0"
    return None


def display_dies():
    d = fresh("xdies")
    with Xvfb() as x:
        # KitRange pays 1000 cash for its gun kill, then fires a missile at a drone: the display goes
        # at that shot, seconds before the autosave.
        p = subprocess.Popen(["dotnet", DLL, "--scene", "KitRange", "--seconds", "60", "--data-dir", d],
                             stdout=subprocess.PIPE, stderr=subprocess.PIPE, env=x.env(), start_new_session=True)
        deadline = time.monotonic() + 40
        marked = False
        log = os.path.join(d, "state")
        while time.monotonic() < deadline and p.poll() is None and not marked:
            time.sleep(0.05)
            for f in os.listdir(log) if os.path.isdir(log) else []:
                if "missile fired" in open(os.path.join(log, f), errors="replace").read():
                    marked = True
        x.kill()
        try:
            out, err = p.communicate(timeout=20)
        except subprocess.TimeoutExpired:
            os.killpg(p.pid, signal.SIGKILL)
            return "hung after the display went"
    err = err.decode("utf-8", "replace")
    lines = [l for l in err.splitlines() if l.startswith("volkaro:")]
    prefs = load_prefs(os.path.join(d, "prefs.json"))
    cash = (prefs or {}).get("values", {}).get("cash", {}).get("int")
    if len(lines) != 1: return f"{len(lines)} 'volkaro:' lines (exit {p.returncode})"
    if cash != 1000: return f"prefs not saved (cash {cash})"
    return None


def display_silent():
    s = socket.socket()
    s.bind(("127.0.0.1", 0))
    s.listen(5)
    port = s.getsockname()[1]
    # An X display number maps to TCP port 6000 + n; pick one that is free.
    s.close()
    for n in range(40, 200):
        try:
            s = socket.socket()
            s.setsockopt(socket.SOL_SOCKET, socket.SO_REUSEADDR, 1)
            s.bind(("127.0.0.1", 6000 + n))
            s.listen(5)
            break
        except OSError:
            s.close()
    held = []
    stop = threading.Event()

    def accept():
        s.settimeout(0.2)
        while not stop.is_set():
            try: held.append(s.accept()[0])
            except OSError: pass
    t = threading.Thread(target=accept, daemon=True)
    t.start()
    env = os.environ.copy()
    env["DISPLAY"] = f"127.0.0.1:{n}"
    try:
        code, out, err, secs = run(["--scene", "Sandbox", "--seconds", "1", "--data-dir", fresh("silent")], timeout=30, env=env)
    finally:
        stop.set(); t.join()
        for c in held: c.close()
        s.close()
    if code is None: return "hung"
    if code != 3: return f"exit {code}"
    return None


def temp_folder_planted():
    victim = fresh("victim")
    for f in ("screenshot000.png", "keep.txt"): open(os.path.join(victim, f), "w").write("mine")
    d = fresh("tempdir")
    script = os.path.join(d, "f12.txt")
    open(script, "w").write("at 1 key tap F12\nat 1.5 quit\n")
    with Xvfb() as x:
        tmp = tempfile.gettempdir()
        cmd = f'ln -s "{victim}" "{tmp}/volkaro-window-$$"; exec dotnet "{DLL}" --scene Sandbox --seconds 5 --data-dir "{d}" --input "{script}"'
        p = subprocess.run(["bash", "-c", cmd], env=x.env(), capture_output=True, timeout=60)
    for f in ("screenshot000.png", "keep.txt"):
        if not os.path.exists(os.path.join(victim, f)): return f"{f} in the planted folder was deleted"
    if len(os.listdir(victim)) != 2: return f"written into the planted folder: {sorted(os.listdir(victim))}"
    return None


def temp_folder_private():
    d = fresh("tempmode")
    with Xvfb() as x:
        before = set(os.listdir(tempfile.gettempdir()))
        p = subprocess.Popen(["dotnet", DLL, "--scene", "Sandbox", "--seconds", "4", "--data-dir", d], env=x.env(),
                             stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        time.sleep(2.5)
        new = [n for n in set(os.listdir(tempfile.gettempdir())) - before if n.startswith("volkaro-window-")]
        modes = {n: stat.S_IMODE(os.lstat(os.path.join(tempfile.gettempdir(), n)).st_mode) for n in new}
        p.wait(timeout=30)
    if not new: return "no window folder seen"
    for n, m in modes.items():
        if str(p.pid) in n: return f"{n} names the process"
        if m & 0o077: return f"{n} has mode {m:o}"
    return None


def state_folder_unwritable():
    """The state folder belongs to someone else: the run goes on without a log file, with one warning."""
    if os.geteuid() != 0 or not shutil.which("setpriv"): return "needs root and setpriv to run the game as another user"
    d = fresh("state")
    home = os.path.join(d, "home")
    os.makedirs(os.path.join(d, "state"))
    os.makedirs(home)
    os.chmod(d, 0o777)
    os.chmod(WORK, 0o755)
    os.chown(home, 65534, 65534)
    os.chmod(os.path.join(d, "state"), 0o755)  # root's, not writable for the player
    env = os.environ.copy()
    env.update(HOME=home, DOTNET_CLI_HOME=home)
    t0 = time.monotonic()
    p = subprocess.run(["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet", DLL, "--headless", "--scene", "Sandbox",
                        "--frames", "3", "--data-dir", d], env=env, capture_output=True, timeout=60)
    err = p.stderr.decode("utf-8", "replace")
    if p.returncode != 0: return f"exit {p.returncode}: {err.strip()[:100]}"
    warnings = [l for l in err.splitlines() if " WRN " in l or "warn" in l.lower()]
    if len(warnings) != 1: return f"{len(warnings)} warnings: {err.strip()[:200]}"
    return None


def log_name_taken():
    d = fresh("taken")
    os.makedirs(os.path.join(d, "state", f"volkaro-{datetime.date.today().isoformat()}_000.log"))
    code, out, err, secs = run(["--headless", "--scene", "Sandbox", "--frames", "3", "--data-dir", d])
    if code != 0: return f"exit {code}: {err.strip()[:100]}"
    files = [f for f in os.listdir(os.path.join(d, "state")) if os.path.isfile(os.path.join(d, "state", f))]
    if not files: return "no log file written"
    return None


def old_logs_pruned():
    d = fresh("logs")
    os.makedirs(os.path.join(d, "state"))
    for i in range(40): open(os.path.join(d, "state", f"volkaro-2020-01-{1 + i % 28:02d}_{i:03d}.log"), "w").write("old\n" * 1000)
    code, out, err, secs = run(["--headless", "--scene", "Sandbox", "--frames", "3", "--data-dir", d])
    n = len([f for f in os.listdir(os.path.join(d, "state")) if f.endswith(".log")])
    if n > 10: return f"{n} log files kept"
    return None


def hour_of_flight():
    d = fresh("hour")
    code, out, err, secs = run(["--headless", "--scene", "Scene1d 1", "--seconds", "3600", "--data-dir", d,
                                "--input", os.path.join(ROOT, "scripts/flight-bench.txt")], timeout=3600)
    size = sum(os.path.getsize(os.path.join(d, "state", f)) for f in os.listdir(os.path.join(d, "state")))
    print(f"  an hour's flight: {size / 1e6:.3f} MB of log in {len(os.listdir(os.path.join(d, 'state')))} file(s), {secs:.0f} s wall", flush=True)
    if size > 1_000_000: return f"{size / 1e6:.1f} MB of log"
    return None


def echo_script(text):
    d = fresh("echo")
    script = os.path.join(d, "play.txt")
    open(script, "w").write(text)
    code, out, err, secs = run(["--headless", "--scene", "Sandbox", "--frames", "2", "--data-dir", d, "--input", script])
    if ESC in err: return "an escape sequence reached the terminal"
    if max((len(l) for l in err.splitlines()), default=0) > 1000: return f"a {max(len(l) for l in err.splitlines())}-character line"
    return None


def echo_settings(key):
    d = fresh("echoset")
    os.makedirs(os.path.join(d, "config"))
    open(os.path.join(d, "config", "input.json"), "w").write(json.dumps({"axes": {key: {"positive": ["W"]}}}))
    with Xvfb() as x:
        code, out, err, secs = run(["--scene", "Sandbox", "--seconds", "1", "--data-dir", d], env=x.env())
    if ESC in err: return "an escape sequence reached the terminal"
    if max((len(l) for l in err.splitlines()), default=0) > 1000: return f"a {max(len(l) for l in err.splitlines())}-character line"
    return None


def echo_argument(value):
    code, out, err, secs = run(["--headless", "--scene", value, "--frames", "1", "--data-dir", fresh("echoarg")])
    if ESC in err: return "an escape sequence reached the terminal"
    if max((len(l) for l in err.splitlines()), default=0) > 1000: return f"a {max(len(l) for l in err.splitlines())}-character line"
    return None


def kill9_prefs():
    """A window-less run that saves preferences is killed at a random moment; the file must load."""
    d = fresh("kill9")
    script = os.path.join(d, "play.txt")
    # KitRange pays cash for its kill and saves a few seconds later; --prefs saves at once.
    p = subprocess.Popen(["dotnet", DLL, "--headless", "--scene", "KitRange", "--dt", "1/30", "--data-dir", d,
                          "--prefs", f"int:round={rnd.randrange(1 << 30)}", "--prefs", "string:pad=" + "p" * rnd.randrange(1, 4000)],
                         stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, start_new_session=True)
    time.sleep(rnd.uniform(0.05, 1.2))
    os.killpg(p.pid, signal.SIGKILL)
    p.wait()
    path = os.path.join(d, "prefs.json")
    if os.path.exists(path) and load_prefs(path) is None: return "a torn preference file"
    if any(".corrupt" in f for f in os.listdir(d)): return "a file was moved aside"
    return None


MUTATION_BASE = prefs_file({"CASH": {"int": 5}, "Sound": {"float": 0.5}, "name": {"string": "pilot"}, "level": {"int": 3}})


def mutated_prefs(i):
    d = fresh("mut")
    data = bytearray(MUTATION_BASE)
    for _ in range(rnd.randint(1, 6)):
        op = rnd.randrange(5)
        pos = rnd.randrange(len(data) + 1)
        if op == 0 and data: data[min(pos, len(data) - 1)] = rnd.randrange(256)
        elif op == 1: data[pos:pos] = bytes([rnd.randrange(256)])
        elif op == 2 and data: del data[pos:pos + rnd.randint(1, 8)]
        elif op == 3: data[pos:pos] = rnd.choice([b"{", b"}", b"[", b"]", b'"', b",", b":", b"null", b"1e999", b"-0", b"\\u0000", b"\xef\xbb\xbf", b"\xff"])
        else: data = data[:pos]
    open(os.path.join(d, "prefs.json"), "wb").write(bytes(data))
    code, out, err, secs = run(["--headless", "--scene", "Sandbox", "--frames", "2", "--data-dir", d], timeout=60)
    if code is None: return "hung"
    if code != 0 or crashed(err): return f"exit {code}: {err.strip()[:120]}"
    return None


def parallel(fn, n, workers=None):
    workers = workers or args.workers
    from concurrent.futures import ThreadPoolExecutor
    with ThreadPoolExecutor(workers) as ex:
        return list(ex.map(lambda i: fn(), range(n)))


Q = args.quick
CASES = [
    ("stop: SIGTERM 0.15-0.6 s after start", lambda: parallel(lambda: stop_early(False), 12 if Q else 60)),
    ("stop: SIGTERM while a 3 MB preference file loads", lambda: parallel(lambda: stop_early(True), 6 if Q else 20)),
    ("stop: SIGTERM 0-0.25 s after start", lambda: parallel(lambda: stop_early(False, 0.0, 0.25), 20 if Q else 120)),
    *[(f"never-ending file: {k} as {t}", (lambda k=k, t=t: [special_in_place(k, t)]))
      for t in ("prefs", "input", "settings", "script") for k in ("fifo", "zero", "urandom")],
    ("bad prefs: .corrupt is a folder", lambda: [corrupt_cannot_move("folder")]),
    ("bad prefs: every .corrupt name used", lambda: [corrupt_cannot_move("all")]),
    ("prefs with a UTF-8 byte-order mark", lambda: [bom_loads()]),
    ("argument: --seconds 1e308", lambda: [bad_argument(["--seconds", "1e308"])]),
    ("argument: --frames 2147483647", lambda: [bad_argument(["--frames", "2147483647"])]),
    ("argument: --dt 1e-300", lambda: [bad_argument(["--seconds", "1", "--dt", "1e-300"])]),
    ('argument: --data-dir ""', lambda: [empty_data_dir("")]),
    ('argument: --data-dir "   "', lambda: [empty_data_dir("   ")]),
    ("argument: unwritable --dump-state", lambda: [unwritable_output("--dump-state")]),
    ("argument: unwritable --screenshot", lambda: [unwritable_output("--screenshot")]),
    ("display: X server killed under the window", lambda: [display_dies() for _ in range(2 if Q else 5)]),
    ("display: accepts and never answers", lambda: [display_silent()]),
    ("temp folder: a link planted in its place", lambda: [temp_folder_planted()]),
    ("temp folder: random name, owner only", lambda: [temp_folder_private()]),
    ("state folder: not writable for the player", lambda: [state_folder_unwritable()]),
    ("state folder: today's log name taken by a folder", lambda: [log_name_taken()]),
    ("log: 40 old files in the state folder", lambda: [old_logs_pruned()]),
    ("echo: escape sequence in a script key", lambda: [echo_script(f"key down {ESC}[2J{ESC}[H\n")]),
    ("echo: 1 MB script word", lambda: [echo_script("key down " + "W" * 1_000_000 + "\n")]),
    ("echo: escape sequence in an object name warning", lambda: [echo_script(f"press {ESC}[2Jnothing\n")]),
    ("echo: escape sequence in an input.json axis", lambda: [echo_settings(f"{ESC}[2J{ESC}[H")]),
    ("echo: 1 MB input.json axis", lambda: [echo_settings("A" * 1_000_000)]),
    ("echo: escape sequence in --scene", lambda: [echo_argument(f"{ESC}[2J")]),
    ("kill -9 during saves", lambda: parallel(kill9_prefs, 60 if Q else args.kills)),
    ("mutated preference files", lambda: parallel(lambda: mutated_prefs(0), 100 if Q else args.mutations)),
    ("log: an hour's flight", lambda: [hour_of_flight()]),
]

if __name__ == "__main__":
    print(f"dll {DLL}\nwork {WORK}")
    print(f"{'case':58} {'trials':>6} {'failed':>6}  first failure")
    for name, fn in CASES:
        if args.cases and not any(c.lower() in name.lower() for c in args.cases): continue
        if Q and not args.cases and name.startswith("log: an hour"): continue
        try:
            results = fn()
        except Exception as e:
            results = [f"harness error: {e!r}"]
        bad = [r for r in results if r]
        print(f"{name:58} {len(results):6} {len(bad):6}  {bad[0] if bad else ''}", flush=True)
        if name.startswith("stop:") and KILLED_BEFORE_MAIN[0]:
            print(f"  ({KILLED_BEFORE_MAIN[0]} of them came before the program's first line and ended it, as a signal does)", flush=True)
            KILLED_BEFORE_MAIN[0] = 0
    shutil.rmtree(WORK, ignore_errors=True)

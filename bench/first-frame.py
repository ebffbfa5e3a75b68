#!/usr/bin/env python3
"""Times the game's first frame beside a bare raylib window's, on one virtual display.

Runs the programs in turn (alternating, so both see the same load), each pinned with taskset, and reads
the "first frame: ... (at T unix ms)" line each prints; the time counted is from just before the launch
to T. Prints the median and spread of each and the ratio of the medians.

    python3 bench/first-frame.py [--runs 11] [--cpus 5-6] [--game PATH]... [--bare PATH]

Each --game is a DummyDrive executable (the build output and a published folder's can be compared in
one run), optionally after NAME=VALUE words that go into its environment (to try a runtime knob:
--game "DOTNET_TieredPGO=0 path/DummyDrive"); it is started with DUMMYDRIVE_START_MARKS=1 and
--frames 1. Each game keeps one data directory, made in the first round, which is not counted: the start
of a returning player. With --fresh-data every run gets a new one: a first start, which also writes the
save file and the host settings.
"""
import argparse, os, re, shutil, statistics, subprocess, sys, tempfile, time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
LINE = re.compile(r"first frame: (\d+) ms \(at (\d+) unix ms\)")

parser = argparse.ArgumentParser()
parser.add_argument("--runs", type=int, default=11)
parser.add_argument("--cpus", default="5-6")
parser.add_argument("--game", action="append")
parser.add_argument("--bare", default=os.path.join(ROOT, "bench/DummyDrive.BareWindow/bin/Release/net10.0/DummyDrive.BareWindow"))
parser.add_argument("--display", default=":93")
parser.add_argument("--fresh-data", action="store_true")
args = parser.parse_args()
games = args.game or [os.path.join(ROOT, "src/DummyDrive.Desktop/bin/Release/net10.0/DummyDrive")]

server = subprocess.Popen(["Xvfb", args.display, "-screen", "0", "1280x1024x24", "-nolisten", "tcp"],
                          stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
work = tempfile.mkdtemp()
try:
    time.sleep(1.0)
    env = dict(os.environ, DISPLAY=args.display, LP_NUM_THREADS="2", DUMMYDRIVE_START_MARKS="1")
    programs = [("bare", {}, [args.bare])]
    for game in games:
        words = game.split()
        knobs = dict(w.split("=", 1) for w in words if "=" in w)
        programs.append((game, knobs, [w for w in words if "=" not in w] + ["--frames", "1"]))
    times = {name: [] for name, _, _ in programs}
    for run in range(args.runs + 1):  # the first round warms the file cache and is not counted
        for index, (name, knobs, command) in enumerate(programs):
            # A fresh start needs a folder no other program or round has used.
            data = os.path.join(work, f"{run}-{index}" if args.fresh_data else str(len(programs)) + name.replace("/", "_"))
            extra = ["--data-dir", data] if name != "bare" else []
            started = time.time()
            done = subprocess.run(["taskset", "-c", args.cpus] + command + extra, env=dict(env, **knobs), capture_output=True, text=True, timeout=60)
            match = LINE.search(done.stdout)
            if not match:
                sys.exit(f"{name}: no first-frame line (status {done.returncode}):\n{done.stdout}\n{done.stderr[-2000:]}")
            if run > 0:
                times[name].append(int(match.group(2)) - started * 1000)
    bare = statistics.median(times["bare"])
    for name, values in times.items():
        median = statistics.median(values)
        print(f"{median:7.0f} ms median  ({min(values):.0f}–{max(values):.0f})  {median / bare:5.2f}×  {name}")
finally:
    server.terminate()
    server.wait()
    shutil.rmtree(work, ignore_errors=True)

#!/usr/bin/env python3
"""Times whole headless processes: start-up, every level the bot plays, and the save at the end.

Runs each program in turn (alternating, so all see the same load), pinned with taskset, each run in a fresh
data directory, and times it from just before the launch to its exit. Each is started with
DUMMYDRIVE_START_MARKS=1, whose last line says how many seconds of game time the run simulated (the menus
between levels included, not only the levels the bot reports); the speed printed is those simulated
seconds over the median wall time of the whole process.

    python3 bench/headless-run.py [--runs 11] [--cpus 11] [--levels 12] [--game PATH]...

Each --game is a DummyDrive executable (the build output and a published folder's can be compared in one
run), optionally after NAME=VALUE words that go into its environment, as for bench/first-frame.py.
"""
import argparse, os, re, shutil, statistics, subprocess, sys, tempfile, time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
SUMMARY = re.compile(r"^headless: ([\d.]+) simulated s in (\d+) frames", re.M)

parser = argparse.ArgumentParser()
parser.add_argument("--runs", type=int, default=11)
parser.add_argument("--cpus", default="11")
parser.add_argument("--levels", type=int, default=12)
parser.add_argument("--game", action="append")
args = parser.parse_args()
games = args.game or [os.path.join(ROOT, "src/DummyDrive.Desktop/bin/Release/net10.0/DummyDrive")]


def parse(game):
    words = game.split()
    env = dict(os.environ, DUMMYDRIVE_START_MARKS="1")
    while words and "=" in words[0] and not os.path.exists(words[0]):
        name, value = words.pop(0).split("=", 1)
        env[name] = value
    return " ".join(words), env


programs = [(game, *parse(game)) for game in games]
walls = {game: [] for game in games}
simulated = {}
for _ in range(args.runs):
    for game, path, env in programs:
        data = tempfile.mkdtemp(prefix="headless-run-")
        try:
            start = time.perf_counter()
            run = subprocess.run(["taskset", "-c", args.cpus, path, "--headless", "--autoplay", str(args.levels), "--data-dir", data],
                                 env=env, capture_output=True, text=True)
            wall = time.perf_counter() - start
        finally:
            shutil.rmtree(data, ignore_errors=True)
        found = SUMMARY.search(run.stderr)
        if run.returncode != 0 or found is None:
            sys.exit(f"{game}: exit status {run.returncode}{'' if found else ', no summary line'}\n{run.stderr[-2000:]}")
        walls[game].append(wall)
        simulated[game] = float(found.group(1))

first = statistics.median(walls[games[0]])
for game in games:
    median = statistics.median(walls[game])
    print(f"{median:7.3f} s median  ({min(walls[game]):.3f}–{max(walls[game]):.3f})  {median / first:5.2f}×  "
          f"{simulated[game]:.2f} simulated s  {simulated[game] / median:6.1f} simulated s per wall s  {game}")

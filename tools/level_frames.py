#!/usr/bin/env python3
"""Plays every level of the level database in the window and prints a table of its frame figures (standard library only).

Each level runs in a process of its own under xvfb-run at 540 x 960, played by the autoplay driver on its right route
with the anti-aliasing the renderer picks by default (or --aa MODE), one level per run. The run report gives the steady
frames' figures: the whole frame, its CPU part (update and draw submission) and its present part (the driver's
rasterising and the swap), as median / 99th percentile in milliseconds, the frames over 16.7 ms, the draw calls and the
bytes allocated per steady frame.

The game keeps the runtime's profile of methods it compiled in its data folder, and a later start compiles them up
front. Each run here starts from the profile the run before it left (after a first, unmeasured run of level 1), as a
player's second and later sessions do; --first-launch gives every run a data folder of its own, as on a first start.

Run from the repository root after a Release build:
    python3 tools/level_frames.py [--aa MODE] [--levels 1,5,12] [--first-launch]
Needs dotnet and xvfb-run.
"""
import argparse
import json
import os
import shutil
import subprocess
import sys
import tempfile

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
GAME = os.path.join(ROOT, "src", "ChromaRoll", "bin", "Release", "net10.0", "chroma-roll.dll")
DATABASE = os.path.join(ROOT, "content", "settings", "level_database.json")
PROFILE = "chroma-roll.jitprofile"


def level_count():
    with open(DATABASE, encoding="utf-8") as f:
        return len(json.load(f)["levels"])


def play(level, aa, folder, profile=None, name=None):
    """Plays one level in a data folder of its own; with a profile path, starts from that compile profile and leaves
    the run's own there afterwards."""
    name = name or f"level-{level}"
    report = os.path.join(folder, f"{name}.json")
    data = os.path.join(folder, f"data-{name}")
    os.makedirs(data)
    if profile and os.path.exists(profile):
        shutil.copyfile(profile, os.path.join(data, PROFILE))
    command = ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", "dotnet", GAME,
               "--data-dir", data, "--autoplay", "--levels", "1", "--level", str(level), "--report", report]
    if aa:
        command += ["--aa", aa]
    subprocess.run(command, check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    if profile and os.path.exists(os.path.join(data, PROFILE)):
        shutil.copyfile(os.path.join(data, PROFILE), profile)
    with open(report, encoding="utf-8") as f:
        return json.load(f)


def pair(figures):
    return f"{figures['median']:.1f} / {figures['p99']:.1f}"


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--aa", help="none, fxaa, msaa2 or msaa4 (default: the renderer's choice)")
    parser.add_argument("--levels", help="comma-separated level numbers (default: all)")
    parser.add_argument("--first-launch", action="store_true", help="no run starts from an earlier run's compile profile")
    args = parser.parse_args()
    if not os.path.exists(GAME):
        sys.exit(f"{GAME} is missing: build first with dotnet build ChromaRoll.slnx -c Release")

    levels = [int(n) for n in args.levels.split(",")] if args.levels else range(1, level_count() + 1)
    print("| level | outcome | frame median / p99 ms | cpu median / p99 | present median / p99 | frames > 16.7 ms | draw calls | B/frame |")
    print("|---|---|---|---|---|---|---|---|")
    with tempfile.TemporaryDirectory(prefix="chroma-roll-frames-") as folder:
        profile = None if args.first_launch else os.path.join(folder, PROFILE)
        if profile:
            play(1, args.aa, folder, profile, name="warm-up")
        for level in levels:
            r = play(level, args.aa, folder, profile)
            outcome = r["levels"][0]["outcome"] if r.get("levels") else "none"
            name = r["levels"][0]["name"] if r.get("levels") else "?"
            print(f"| {level} {name} | {outcome} | {pair(r['frameMs'])} | {pair(r['cpuMs'])} | {pair(r['presentMs'])} | "
                  f"{r['frameMs']['over16ms']} | {r['drawCalls']['median']:.0f} | {r['allocatedBytesPerFrame']:.0f} |", flush=True)


if __name__ == "__main__":
    main()

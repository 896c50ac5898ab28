#!/usr/bin/env python3
"""Flies a stand-in ring course with the keyboard, as a person would, in a real window (xdotool key events).

The plan below is level 8's course (three rings, then the goal pad). Start the game first (for example
`dotnet run --project src/Rotorhaul -- --level 8 --report r.json` on an X display), then run this with the same
DISPLAY. The keys follow the default bindings: Space / C height, W forward,
Q / E turn. Times are seconds from the first key press; extra arguments `T=FILE` save a screenshot at time T, and
`--log FILE` (the game's rotorhaul.log in its data folder) waits until the game has drawn its first frames. The
plan is flown blind, by the clock: on a machine so busy that the window falls below 10 frames a second the game's
time runs slower than the clock and the drone misses the rings.
Afterwards the report's events list the rings passed and every touch ("touch Ground" only at the start and on the
goal pad when nothing was hit).
"""
import subprocess, sys, time

# axis, direction, press, release
PLAN = [
    ("Lift", 1, 0.0, 0.75),       # about 7 m: ring 1 at 6 m
    ("Turn", 1, 2.00, 3.00),      # 20 degrees right, well off the pad: a direction held on the ground freezes the drone
    ("Vertical", 1, 3.30, 14.70), # forward through the whole course
    ("Turn", -1, 6.20, 8.10),     # 38 degrees left, through ring 1 towards ring 2
    ("Lift", 1, 6.80, 7.25),      # up to about 10 m: ring 2 at 9 m
    ("Lift", 1, 10.10, 10.55),    # up to about 13 m: ring 3 at 12 m
    ("Turn", 1, 13.10, 13.90),    # straight at the goal pad
    ("Lift", -1, 15.50, 19.50),   # slider to the bottom: land on the pad
]
KEYS = {("Lift", 1): "space", ("Lift", -1): "c", ("Vertical", 1): "w", ("Vertical", -1): "s", ("Turn", 1): "e", ("Turn", -1): "q"}


def main():
    args = sys.argv[1:]
    if "--log" in args:
        at = args.index("--log")
        log = args[at + 1]
        del args[at:at + 2]
        deadline = time.monotonic() + 60
        while time.monotonic() < deadline:
            try:
                if "UI fonts loaded" in open(log, encoding="utf-8", errors="replace").read():
                    break
            except OSError:
                pass
            time.sleep(0.2)
        else:
            sys.exit("fly-ring-course: the game did not start within a minute")
        time.sleep(1.5)
    events = []
    for axis, sign, down, up in PLAN:
        key = KEYS[(axis, sign)]
        events += [(down, "keydown", key), (up, "keyup", key)]
    for arg in args:
        at, path = arg.split("=", 1)
        events.append((float(at), "shot", path))
    events.sort()
    window = subprocess.run(["xdotool", "search", "--name", "Rotorhaul"], capture_output=True, text=True).stdout.split()
    if not window:
        sys.exit("fly-ring-course: no Rotorhaul window on this display")
    subprocess.run(["xdotool", "windowactivate", "--sync", window[0]], capture_output=True)
    start = time.monotonic()
    for at, kind, arg in events:
        wait = start + at - time.monotonic()
        if wait > 0:
            time.sleep(wait)
        if kind == "shot":
            subprocess.Popen(["import", "-window", "root", arg])
        else:
            subprocess.run(["xdotool", kind, arg])


if __name__ == "__main__":
    main()

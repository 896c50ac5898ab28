#!/usr/bin/env python3
"""Flies level 1's ring course with the keyboard, as a person would, in a real window (xdotool key events).

Start the game first (for example `dotnet run --project src/Rotorhaul -- --level 1 --report r.json` on an X
display), then run this with the same DISPLAY. The keys follow the default bindings: Space / C height, W forward,
Q / E turn. Times are seconds from the first key press; extra arguments `T=FILE` save a screenshot at time T.
Afterwards the report's events list the rings passed and every touch ("touch Ground" only at the start and on the
goal pad when nothing was hit).
"""
import subprocess, sys, time

# axis, direction, press, release
PLAN = [
    ("Lift", 1, 0.0, 0.75),       # about 7 m: ring 1 at 6 m
    ("Vertical", 1, 2.5, 16.0),   # forward through the whole course
    ("Turn", 1, 5.8, 6.6),        # 15 degrees right to ring 2
    ("Lift", 1, 5.8, 6.2),        # up to about 9 m
    ("Turn", -1, 8.6, 10.1),      # 30 degrees left to ring 3
    ("Lift", 1, 8.6, 9.0),        # up to about 12 m
    ("Turn", -1, 11.8, 12.25),    # a little more left to ring 4
    ("Lift", -1, 11.8, 12.35),    # down to about 8 m
    ("Turn", 1, 14.6, 15.7),      # straight at the goal pad
    ("Lift", -1, 16.5, 20.0),     # slider to the bottom: land on the pad
]
KEYS = {("Lift", 1): "space", ("Lift", -1): "c", ("Vertical", 1): "w", ("Vertical", -1): "s", ("Turn", 1): "e", ("Turn", -1): "q"}


def main():
    events = []
    for axis, sign, down, up in PLAN:
        key = KEYS[(axis, sign)]
        events += [(down, "keydown", key), (up, "keyup", key)]
    for arg in sys.argv[1:]:
        at, path = arg.split("=", 1)
        events.append((float(at), "shot", path))
    events.sort()
    window = subprocess.run(["xdotool", "search", "--name", "Rotorhaul"], capture_output=True, text=True).stdout.split()
    if not window:
        sys.exit("fly-level1: no Rotorhaul window on this display")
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

#!/usr/bin/env python3
"""Compares two `simulate --json` reports of the same run, apart from what the machine measures.

  same_run.py A.json B.json

The wall time, the simulation speed and the bytes allocated per frame depend on the build and on
the machine, not on what the game did; every other field must be equal. Exits 1 naming the
fields that differ.
"""
import json
import sys

MEASURED = {"wall_seconds", "sim_speed", "alloc_bytes_per_frame"}


def main():
    if len(sys.argv) != 3:
        print(__doc__.strip(), file=sys.stderr)
        return 2
    with open(sys.argv[1], encoding="utf-8") as f:
        a = json.load(f)
    with open(sys.argv[2], encoding="utf-8") as f:
        b = json.load(f)
    keys = sorted((set(a) | set(b)) - MEASURED)
    differ = [k for k in keys if a.get(k) != b.get(k)]
    if differ:
        for k in differ:
            print(f"{k}: {a.get(k)!r} != {b.get(k)!r}")
        return 1
    print(f"same run: {len(keys)} fields equal (not compared: {', '.join(sorted(MEASURED))})")
    return 0


if __name__ == "__main__":
    sys.exit(main())

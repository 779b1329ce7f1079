"""Summarises the frame logs bench/measure-desktop.sh collected: each figure is the median over runs,
for each game build, for the floor (the bare window drawing the same load) and the difference.

    measure-desktop.py RUNS FLOOR-DIR NAME=GAME-DIR...
"""
import statistics
import sys

SETTLE_SECONDS = 1.0  # fight frames right after the release are left out of the steady-state figures


def read(path):
    frames, values = [], {}
    try:
        f = open(path)
    except FileNotFoundError:
        print(f"(missing: {path}; that run failed)", file=sys.stderr)
        return frames, values
    with f:
        for line in f:
            parts = line.split()
            if not parts or parts[0].startswith("#"):
                continue
            if not parts[0][0].isdigit():
                # A closing figure: a name and its value(s).
                values[parts[0]] = float(parts[1])
                if len(parts) > 2:
                    values[parts[0] + "_all"] = parts[1:]
                continue
            t, upd, drw, pre, cpu = map(float, parts[:5])
            frames.append((t, upd, drw, pre, cpu, parts[5]))
    return frames, values


def pct(xs, p):
    xs = sorted(xs)
    return xs[min(len(xs) - 1, int(round(p / 100 * (len(xs) - 1))))] if xs else float("nan")


def fight_frames(frames):
    fight = [f for f in frames if f[5] == "fight"]
    if not fight:
        return [], []
    start = fight[0][0]
    return [f for f in fight if f[0] >= start + SETTLE_SECONDS], [f for f in fight if f[0] < start + 10]


def collect(work, runs):
    rows = {}

    def add(key, value):
        rows.setdefault(key, []).append(value)

    for run in range(1, runs + 1):
        menu, mv = read(f"{work}/menu-{run}.txt")
        first_menu = next((f[0] for f in menu if f[5] == "menu"), float("nan"))
        if menu:
            add("start-up: process start to first frame (s)", menu[0][0])
            add("start-up: process start to first main-menu frame (s)", first_menu)
            add("memory at the main menu, VmHWM (MB)", mv.get("vmhwm_kb", 0) / 1024)
        menu_steady = [f for f in menu if f[5] == "menu" and f[0] > first_menu + 1]
        if len(menu_steady) > 1:
            span = menu_steady[-1][0] - menu_steady[0][0]
            add("main menu at its 30 fps cap: CPU time (cores)", (menu_steady[-1][4] - menu_steady[0][4]) / 1000 / span)

        un, uv = read(f"{work}/uncapped-{run}.txt")
        steady, early = fight_frames(un)
        if uv:
            add("memory in a fight, VmHWM (MB)", uv.get("vmhwm_kb", 0) / 1024)
            add("managed heap in a fight (MB)", uv.get("managed_kb", 0) / 1024)
        if steady:
            total = [f[1] + f[2] + f[3] for f in steady]
            add("fight frame uncapped: median (ms)", statistics.median(total))
            add("fight frame uncapped: p99 (ms)", pct(total, 99))
            add("  update part, median (ms)", statistics.median(f[1] for f in steady))
            add("  draw submission, median (ms)", statistics.median(f[2] for f in steady))
            add("  end of frame and present, median (ms)", statistics.median(f[3] for f in steady))
        if early:
            add("first fight, first 10 s: update median (ms)", statistics.median(f[1] for f in early))
            add("first fight, first 10 s: update p99 (ms)", pct([f[1] for f in early], 99))

        cap, _ = read(f"{work}/capped-{run}.txt")
        steady, _ = fight_frames(cap)
        if len(steady) > 1:
            total = [f[1] + f[2] + f[3] for f in steady]
            span = steady[-1][0] - steady[0][0]
            add("fight at the 60 fps cap: frames per second", (len(steady) - 1) / span)
            add("fight at the 60 fps cap: frame median (ms)", statistics.median(total))
            add("fight at the 60 fps cap: frame p99 (ms)", pct(total, 99))
            add("fight at the 60 fps cap: CPU time (cores)", (steady[-1][4] - steady[0][4]) / 1000 / span)

    return rows


# The figures, and how the game is set against the floor: by difference or by ratio.
HEADLINE = [
    ("memory in a fight, VmHWM (MB)", "-"),
    ("memory at the main menu, VmHWM (MB)", "-"),
    ("fight at the 60 fps cap: CPU time (cores)", "-"),
    ("fight frame uncapped: median (ms)", "/"),
    ("  draw submission, median (ms)", "-"),
    ("start-up: process start to first frame (s)", "-"),
    ("start-up: process start to first main-menu frame (s)", ""),
]


def load_line(work, runs):
    for run in range(1, runs + 1):
        _, v = read(f"{work}/uncapped-{run}.txt")
        if "load_fight_all" in v:
            return " ".join(v["load_fight_all"])
    return "?"


def main(runs, floor_dir, games):
    floor = collect(floor_dir, runs)
    med = lambda rows, key: statistics.median(rows[key]) if rows.get(key) else float("nan")
    for name, work in games:
        rows = collect(work, runs)
        print(f"== {name}")
        print(f"   its fight load per frame: {load_line(work, runs)}")
        width = max(len(k) for k in rows)
        print(f"{'figure (median of %d runs)' % runs:<{width}}      game     floor  game-floor")
        shown = set()
        for key, how in HEADLINE:
            shown.add(key)
            g, f = med(rows, key), med(floor, key)
            diff = "" if not how or f != f else (f"{g / f:8.2f}x" if how == "/" else f"{g - f:+9.3f}")
            fs = "" if not how else f"{f:9.3f}"
            print(f"{key:<{width}}  {g:9.3f} {fs:>9}  {diff}")
        print("other figures (game: median, then each run)")
        for key, values in rows.items():
            if key not in shown:
                print(f"{key:<{width}}  {statistics.median(values):9.3f}  " + " ".join(f"{v:.3f}" for v in values))
        print("all runs, game | floor")
        for key, _ in HEADLINE:
            print(f"{key:<{width}}  " + " ".join(f"{v:.3f}" for v in rows.get(key, [])) + " | " + " ".join(f"{v:.3f}" for v in floor.get(key, [])))


if __name__ == "__main__":
    main(int(sys.argv[1]), sys.argv[2], [tuple(a.split("=", 1)) for a in sys.argv[3:]])

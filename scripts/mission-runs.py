#!/usr/bin/env python3
"""Plays missions through the runner (--script -) from their markers to their results, one line per step.

Usage: scripts/mission-runs.py [--window SHOTS_DIR] [RUN...]   (from the repository root after a Release build)
A RUN is a mission number to win (1, 3, 13, 18, ...) or NUMBER:fail to lose it (the timer runs out, or the
enemy is left 100 m behind). The rider is moved as a player would ride: into the marker, through each
checkpoint, pickup and end point in turn, or on the enemy's tail. With --window the game runs in a window
(start it under xvfb-run without a display) and screenshots of the offer, the mission and the result land in
SHOTS_DIR. Default runs: one win of each kind and two failures.
"""
import json, math, os, subprocess, sys, tempfile

DEFAULT = ["1", "3", "13", "18", "2:fail", "13:fail"]
CITY = {1: 0, 2: 0, 3: 0, 4: 0, 5: 0, 6: 0, 8: 1, 11: 1, 12: 1, 13: 1, 14: 1, 7: 2, 9: 2, 10: 2, 15: 2, 16: 2,
        17: 3, 18: 3, 19: 3, 20: 3, 21: 4, 22: 4, 23: 4, 24: 4}


class Game:
    def __init__(self, shots):
        # No ads get in the way: the second network has no videos, the primary one never answers a load.
        ads = [a for f in ("banner", "interstitial", "rewarded", "rewarded_interstitial")
               for a in ("--set", f"ads.primary.{f}.load_seconds=600")] + ["--set", "ads.video.fill_rate=0"]
        args = ["dotnet", "run", "--project", "src/Torvane.Desktop", "-c", "Release", "--no-build", "--",
                "--scene", "TheCity 2", "--data-dir", tempfile.mkdtemp(), *ads, "--script", "-"]
        if shots is None:
            args.insert(args.index("--scene"), "--headless")
        self.shots = shots
        self.p = subprocess.Popen(args, stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, bufsize=1)
        self.city = 0

    def send(self, *lines):
        for line in lines:
            self.p.stdin.write(line + "\n")
        self.p.stdin.flush()

    def dump(self):
        self.send("dump")
        while True:
            line = self.p.stdout.readline()
            if not line:
                raise SystemExit("the runner ended early")
            if line.startswith("{"):
                return json.loads(line)

    def shot(self, name):
        if self.shots:
            self.send(f"screenshot {os.path.join(self.shots, name)}.png")

    def teleport(self, at, heading=0.0):
        self.send(f"teleport {at[0]:.2f} {at[1] + 0.3:.2f} {at[2]:.2f} {heading:.1f}")

    def close(self):
        self.send("quit")
        self.p.wait()


def behind(at, heading, metres):
    h = math.radians(heading)
    return [at[0] - math.sin(h) * metres, at[1], at[2] - math.cos(h) * metres]


def state(d):
    m = d["mission"]
    parts = [f"t={d['t']:7.1f}", d["game"]["screen"], str(m["kind"])]
    if m["timer"] is not None:
        parts.append(f"timer={m['timer']}")
    if m["checkpoints_total"] is not None:
        parts.append(f"crossed={m['checkpoints_crossed']}/{m['checkpoints_total']}")
    if m["enemy_distance"] is not None:
        parts.append(f"enemy={m['enemy_distance']:.0f}m")
    if m["enemy_health"] is not None:
        parts.append(f"health={m['enemy_health']:.2f}")
    parts.append(f"coins={d['game']['coins']}")
    return " ".join(parts)


def play(g, number, fail):
    city = CITY[number]
    if city != g.city:
        g.send(f"call GameManager.SelectCity {city}", "wait 4")
        g.city = city
    d = g.dump()
    marker = next(m for m in d["mission"]["markers"] if m["number"] == number)["position"]
    g.teleport(marker, 0)
    # The offer types its text in; wait for the whole of it.
    g.send("wait 3.8")
    d = g.dump()
    print(f"mission {number}: at its marker, {state(d)}")
    g.shot(f"m{number:02d}-a-offer")
    g.send("click Canvas/MissionAssignPanel/Body/Go", "frames 2")
    shown = False
    last = None
    for step in range(4000):
        d = g.dump()
        m = d["mission"]
        screen = d["game"]["screen"]
        if screen in ("MissionComplete", "MissionFailed"):
            break
        if step % 40 == 0 or (m["checkpoints_crossed"], screen) != last:
            print(f"  {state(d)}")
        last = (m["checkpoints_crossed"], screen)
        if not m["running"] or m["target"] is None:
            # Between the finishing crossing and the result panel.
            g.send("frames 10")
            continue
        kind = m["kind"]
        if fail:
            if kind in ("chase", "takedown"):
                g.teleport(behind(m["target"], m["enemy_heading"], 140), m["enemy_heading"])
            g.send("wait 2")
            continue
        if kind in ("checkpoint", "pickup"):
            target = m["target"]
            if not shown:
                # Ride up to the first one along its road, so the course, its arrow and the HUD are seen on the way in.
                heading = m["target_heading"]
                g.teleport(behind(target, heading, 45), heading)
                g.send("axis Vertical 1", "wait 1.8")
                g.shot(f"m{number:02d}-b-mission")
                g.send("axis Vertical 0")
                shown = True
            g.teleport(target)
            g.send("frames 4")
        else:
            enemy, heading, cp = m["target"], m["enemy_heading"], m["checkpoint"]
            if cp is not None and math.dist(cp, enemy) < 45:
                g.teleport(cp, heading)
            else:
                g.teleport(behind(enemy, heading, 9 if kind == "takedown" else 18), heading)
            g.send("frames 6")
            if not shown and step > 60:
                g.send("axis Vertical 1", "frames 20")
                g.shot(f"m{number:02d}-b-mission")
                g.send("axis Vertical 0")
                shown = True
    g.send("wait 0.6")
    d = g.dump()
    print(f"  result: {state(d)}")
    g.shot(f"m{number:02d}-c-{'failed' if d['game']['screen'] == 'MissionFailed' else 'won'}")
    panel = "MC_Panel" if d["game"]["screen"] == "MissionComplete" else "MF_Panel"
    g.send(f"click Canvas/{panel}/Body/Continue", "wait 1")


def main(argv):
    shots = None
    if argv[:1] == ["--window"]:
        shots = os.path.abspath(argv[1])
        os.makedirs(shots, exist_ok=True)
        argv = argv[2:]
    runs = argv or DEFAULT
    g = Game(shots)
    # A fresh start: the consent screen, the splash, the daily calendar, then the menu, garage and city 0.
    g.send("frames 3", "click ConsentCanvas/AdsPersonlize/Body/Continue", "frames 2", "wait 5.3",
           "click Canvas/rewardPanel/Body/Close", "frames 2", "click Canvas/MainMenuPanel/Play",
           "click Canvas/BikeSelectionPanel/PlayGarageBtn", "click Canvas/CitySelectionPanel/City0", "wait 2.1", "wait 4")
    for run in runs:
        number, _, mode = run.partition(":")
        play(g, int(number), mode == "fail")
    g.close()


if __name__ == "__main__":
    main(sys.argv[1:])

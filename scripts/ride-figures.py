#!/usr/bin/env python3
"""Measures every bike's riding figures through the runner (--script -), answering each dump as it comes.

Usage: scripts/ride-figures.py [BIKE...]   (run from the repository root after a Release build)
Prints one table row per bike: 0-100 km/h, braking and coasting from 100 km/h, steady turns at 100 km/h, top speed.
"""
import json, math, subprocess, sys, tempfile

KMH100 = 100 / 3.6
G = 9.81


class Ride:
    def __init__(self, bike):
        self.p = subprocess.Popen(
            ["dotnet", "run", "--project", "src/Torvane.Desktop", "-c", "Release", "--no-build", "--",
             "--headless", "--scene", "testground", "--bike", str(bike), "--data-dir", tempfile.mkdtemp(), "--script", "-"],
            stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, bufsize=1)
        self.send("frames 2")  # the bike starts with the first frame

    def send(self, *lines):
        for line in lines:
            self.p.stdin.write(line + "\n")
        self.p.stdin.flush()

    def step(self, *lines):
        self.send(*lines, "frames 1", "dump")
        return json.loads(self.p.stdout.readline())

    def close(self):
        self.send("quit")
        self.p.wait()


def fwd(d):
    v = d["bike"]["velocity"]
    return math.hypot(v[0], v[2])


def launch(r, at):
    r.send(f"teleport {at[0]} 0.01 {at[1]} 0", "axis Horizontal 0", "frames 5")
    d = r.step("axis Vertical 1")
    t0 = d["t"]
    while fwd(d) < KMH100:
        d = r.step()
    return d, d["t"] - t0


def stop(r, axis, d):
    v0, p0, t0 = fwd(d), d["bike"]["pos"], d["t"]
    r.send(f"axis Vertical {axis}")
    while fwd(d) > 0.3:
        d = r.step()
    dist = math.hypot(d["bike"]["pos"][0] - p0[0], d["bike"]["pos"][2] - p0[2]) * (KMH100 / v0) ** 2
    return dist, v0 / (d["t"] - t0) / G


def turn(r, steer):
    d, _ = launch(r, (0, -400))
    r.send(f"axis Horizontal {steer}")
    turned = secs = vsum = 0.0
    last = None
    t_last = d["t"]
    for i in range(360):
        d = r.step(f"axis Vertical {1 if fwd(d) < KMH100 else 0.01}")
        v = d["bike"]["velocity"]
        h = math.atan2(v[0], v[2])
        dt = d["t"] - t_last
        if i >= 180 and last is not None:
            dh = (h - last + math.pi) % (2 * math.pi) - math.pi
            turned += dh
            secs += dt
            vsum += math.hypot(v[0], v[2]) * dt
        last, t_last = h, d["t"]
    rate, v = abs(turned) / secs, vsum / secs
    return v / rate, v * rate / G


def top(r):
    r.send("axis Horizontal 0", "teleport 0 0.01 -1480 0", "frames 5", "axis Vertical 1")
    best = 0.0
    d = r.step()
    while d["bike"]["pos"][2] < 1460:
        d = r.step("frames 9")
        best = max(best, d["bike"]["speed"])
    return best


def measure(bike):
    r = Ride(bike)
    try:
        d, t100 = launch(r, (0, -1300))
        brake_m, brake_g = stop(r, -1, d)
        d, _ = launch(r, (0, -1300))
        _, coast_g = stop(r, 0, d)
        full_r, full_g = turn(r, 1)
        half_r, _ = turn(r, 0.5)
        return t100, brake_m, brake_g, coast_g, full_g, full_r, half_r, top(r)
    finally:
        r.close()


if __name__ == "__main__":
    bikes = [int(b) for b in sys.argv[1:]] or range(8)
    print("| bike | 0-100 km/h (s) | braking from 100 km/h (m) | braking (g) | coasting (g) | steady lateral at full lock (g) | full-lock radius (m) | half-lock radius (m) | top speed (units) |")
    print("|---|---|---|---|---|---|---|---|---|")
    for b in bikes:
        f = measure(b)
        print(f"| {b} | {f[0]:.2f} | {f[1]:.1f} | {f[2]:.2f} | {f[3]:.2f} | {f[4]:.2f} | {f[5]:.0f} | {f[6]:.0f} | {f[7]:.0f} |", flush=True)

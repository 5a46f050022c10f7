#!/usr/bin/env python3
"""A new player's whole session, driven through the game's real window with scripted input.

It starts an Xvfb display of its own, runs the game (Debug build, `dotnet build src/App` first) with a fresh data
folder, and plays what a new player meets, saving a screenshot at each step in OUT (named in order):

  first start (progress bar) -> home with the daily sign-in (Claim) -> the song-list guide's hand on
  "Twinkle Twinkle Little Star" (its play button is tapped) -> the run: the Start tile, then a miss on purpose
  -> the lessons' panel (Start) -> the three lessons, played by reading the tiles off the screen -> the chosen
  song again, played a little and ended by a miss -> the revive offer (declined) -> the settlement and its
  cards (with the guide hand on Open all) -> back to the song list -> a second song -> its settlement.

Run from the repository root:

  dotnet build src/App && python3 tools/new-player-session.py [--out DIR] [--display N] [--keep]

It prints each screenshot's path with what it shows (also written to OUT/steps.txt), and exits 1 with a
screenshot named 'stuck' when a step never comes.

Needs python3 (standard library only), Xvfb, xdotool and ImageMagick's `import` (Debian packages xvfb, xdotool,
imagemagick). The window shows the 1080x1920 canvas at 540x960; every position below is in canvas units.
The lanes are played with the keys D F J K; the player bot looks at the window about twenty times a second,
finds the lowest dark tile (or pair) still to be played and presses, or holds, its lane.
"""

import argparse
import json
import os
import shutil
import subprocess
import sys
import tempfile
import time

WIN_W, WIN_H = 540, 960
LANE_W = WIN_W // 4
LANE_KEYS = ["d", "f", "j", "k"]


class Window:
    """The game's window on the Xvfb display: screenshots, pixels, clicks and keys."""

    def __init__(self, display, wid):
        self.env = dict(os.environ, DISPLAY=display)
        self.wid = wid
        geo = self.run("xdotool", "getwindowgeometry", "--shell", wid)
        vals = dict(line.split("=", 1) for line in geo.split() if "=" in line)
        self.x, self.y = int(vals["X"]), int(vals["Y"])
        self.w, self.h = int(vals["WIDTH"]), int(vals["HEIGHT"])
        self.pixels = b""
        self.held = set()

    def run(self, *args):
        return subprocess.run(args, env=self.env, check=True, capture_output=True, text=True).stdout

    def shot(self, path):
        subprocess.run(["import", "-window", "root", "-crop", f"{self.w}x{self.h}+{self.x}+{self.y}", "+repage", path],
                       env=self.env, check=True)

    def grab(self):
        """Reads the window's pixels (8-bit RGB rows) into self.pixels."""
        self.pixels = subprocess.run(
            ["import", "-window", "root", "-crop", f"{self.w}x{self.h}+{self.x}+{self.y}", "-depth", "8", "rgb:-"],
            env=self.env, check=True, capture_output=True).stdout
        return self

    def px(self, x, y):
        """The colour at window pixel (x, y) of the last grab."""
        i = (y * self.w + x) * 3
        return self.pixels[i], self.pixels[i + 1], self.pixels[i + 2]

    def cpx(self, cx, cy):
        """The colour at canvas point (cx, cy) of the last grab."""
        return self.px(cx * self.w // 1080, cy * self.h // 1920)

    def click(self, cx, cy):
        """A mouse tap at canvas point (cx, cy)."""
        x, y = self.x + cx * self.w // 1080, self.y + cy * self.h // 1920
        self.run("xdotool", "mousemove", str(x), str(y))
        self.run("xdotool", "mousedown", "1")
        time.sleep(0.08)
        self.run("xdotool", "mouseup", "1")
        time.sleep(0.05)

    def focus(self):
        self.run("xdotool", "windowfocus", "--sync", self.wid)

    def key_down(self, lane):
        self.run("xdotool", "keydown", LANE_KEYS[lane])
        self.held.add(lane)

    def key_up(self, lane):
        self.run("xdotool", "keyup", LANE_KEYS[lane])
        self.held.discard(lane)

    def tap(self, lane):
        self.key_down(lane)
        time.sleep(0.05)
        self.key_up(lane)

    def release_all(self):
        for lane in list(self.held):
            self.key_up(lane)


def is_tile(rgb):
    """A tile's body is near-black with hardly any blue cast; the night sky behind the lanes is violet."""
    r, g, b = rgb
    return max(r, g, b) < 52 and b - min(r, g) < 26


def lane_runs(win, lane, top=70, bottom=850, step=3):
    """The dark runs (tiles still to play) down lane `lane` of the last grab, as (top, bottom) in window
    pixels, lowest first. The column sampled keeps clear of the pointing hand drawn at a tile's centre."""
    x = lane * LANE_W + 22
    runs, start, last = [], None, None
    for y in range(top, bottom, step):
        if is_tile(win.px(x, y)):
            if start is None:
                start = y
            last = y
        elif start is not None and y - last > 6:
            if last - start >= 80:
                runs.append((start, last))
            start = None
    if start is not None and last - start >= 80:
        runs.append((start, last))
    return sorted(runs, key=lambda r: -r[1])


class Bot:
    """Plays what it sees: the lowest tile (or the two tiles of a pair) still to play is pressed once its bottom
    is well on screen, and its key is held until the tile's dark part has gone (a long tile fills as it is held).
    A tile that still looks dark a frame after its press is not pressed again."""

    def __init__(self, win, bottom=850):
        self.win = win
        self.bottom = bottom
        self.holding = {}  # lane -> (top of the held tile's dark part, or 70 while above the screen; when seen)
        self.hold_started = {}
        self.presses = 0
        self.trace = None  # a list to keep (time, lane, run, speed, holds, frame) of every press in, for debugging
        self.pressed = []  # (lane, bottom when pressed, time): tiles pressed that may still look dark a frame or two
        self.speed = 480.0  # window pixels a second; measured as the tiles come down
        self.track = None  # (bottom, time) of the lowest tile last frame

    def step(self, press_at=330):
        win = self.win
        win.grab()
        lanes = [lane_runs(win, lane, bottom=self.bottom) for lane in range(4)]
        # Holds: keep the key down while the held tile's dark part is still coming down the lane.
        # A held tile covers the lane from its top (which comes down at the field's speed) to below; its dark part
        # shrinks as it fills. The next tile up the lane ends above that top, so a lowest dark run that ends
        # above it means the hold is over.
        now = time.time()
        for lane, (top, seen) in list(self.holding.items()):
            runs = lanes[lane]
            top_now = top + self.speed * (now - seen)
            if runs and runs[0][1] > top_now - 15 and now - self.hold_started[lane] < 6:
                self.holding[lane] = (max(runs[0][0], 70) if runs[0][0] > 75 else 70, now)
                lanes[lane] = runs[1:]  # the held tile is not one to press again
            else:
                del self.holding[lane]
                win.key_up(lane)
        now = time.time()
        self.pressed = [p for p in self.pressed if now - p[2] < 0.6]
        for lane in range(4):
            lanes[lane] = [r for r in lanes[lane] if not self.was_pressed(lane, r, now)]
        candidates = [(runs[0], lane) for lane, runs in enumerate(lanes) if runs]
        if not candidates:
            return False
        lowest = max(c[0][1] for c in candidates)
        if self.track and 0 < lowest - self.track[0] < 250 and now > self.track[1]:
            measured = (lowest - self.track[0]) / (now - self.track[1])
            self.speed = 0.7 * self.speed + 0.3 * min(max(measured, 300), 1000)
        self.track = (lowest, now)
        if lowest < press_at:
            return False
        group = [(run, lane) for run, lane in candidates if run[1] >= lowest - 20]
        if len(group) > 2:
            return False  # no chart has more than a pair side by side: this is not the play field
        for run, lane in group:
            if lane in win.held:
                win.key_up(lane)
                time.sleep(0.02)
            win.key_down(lane)
            self.presses += 1
            if self.trace is not None:
                self.trace.append((round(now, 3), lane, run, round(self.speed), dict(self.holding), win.pixels))
            self.pressed.append((lane, run[1], now))
            self.track = None
            # Every press is held until the tile's dark part has gone: at once for a short tile, which greys when
            # played; a long tile's dark part shrinks as it fills and comes down the lane until the hold is done.
            self.holding[lane] = (run[0] if run[0] > 75 else 70, now)
            self.hold_started[lane] = now
        return True

    def was_pressed(self, lane, run, now):
        for p_lane, p_bottom, p_time in self.pressed:
            expected = p_bottom + self.speed * (now - p_time)
            if p_lane == lane and abs(min(run[1], self.bottom - 3) - min(expected, self.bottom - 3)) < 60:
                return True
        return False


def free_display():
    """A display number no other X server holds (and none of those other sessions are known to use)."""
    for n in range(70, 140):
        if n in (57, 91):
            continue
        if not os.path.exists(f"/tmp/.X11-unix/X{n}") and not os.path.exists(f"/tmp/.X{n}-lock"):
            return n
    raise SystemExit("no free X display between :70 and :139")


def wait_for(what, predicate, win, timeout=20.0, every=0.15):
    """Polls the window until `predicate(win)` holds; a step that never comes stops the session loudly."""
    end = time.time() + timeout
    while time.time() < end:
        win.grab()
        if predicate(win):
            return
        time.sleep(every)
    raise Stuck(what)


class Stuck(Exception):
    pass


def near(rgb, want, tol=40):
    return all(abs(a - b) <= tol for a, b in zip(rgb, want))


def white(rgb):
    return min(rgb) > 235


def orange(rgb):
    r, g, b = rgb
    return r > 200 and 110 < g < 220 and b < 130


class Session:
    def __init__(self, args):
        self.args = args
        self.out = args.out
        self.n = 0
        self.log = []
        self.procs = []

    def shot(self, name, note):
        self.n += 1
        path = os.path.join(self.out, f"{self.n:02d}-{name}.png")
        self.win.shot(path)
        self.log.append((path, note))
        print(f"{path}: {note}", flush=True)
        return path

    def guides(self):
        try:
            with open(os.path.join(self.data, "GameData", "GuideData.txt")) as f:
                return json.load(f)["guides"]
        except (OSError, ValueError, KeyError):
            return [0, 0, 0]

    def start(self):
        n = self.args.display or free_display()
        self.display = f":{n}"
        self.procs.append(subprocess.Popen(["Xvfb", self.display, "-screen", "0", "1280x1024x24"],
                                           stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL))
        time.sleep(1.0)
        self.data = tempfile.mkdtemp(prefix="quorvelix-new-player-")
        env = dict(os.environ, DISPLAY=self.display)
        self.game_log = open(os.path.join(self.out, "game.log"), "w")
        self.procs.append(subprocess.Popen(
            ["dotnet", "run", "--no-build", "--project", "src/App", "--", "--data-dir", self.data],
            env=env, stdout=self.game_log, stderr=subprocess.STDOUT))
        end = time.time() + 60
        wid = ""
        while not wid and time.time() < end:
            r = subprocess.run(["xdotool", "search", "--onlyvisible", "--name", "Quorvelix"], env=env,
                               capture_output=True, text=True)
            wid = r.stdout.split()[0] if r.stdout.split() else ""
            time.sleep(0.05)
        if not wid:
            raise Stuck("the window never opened")
        self.win = Window(self.display, wid)
        print(f"display {self.display}, window {wid} at {self.win.x},{self.win.y} {self.win.w}x{self.win.h},"
              f" data {self.data}", flush=True)

    def stop(self):
        self.win_release()
        if self.args.leave_running:
            print(f"left running on {self.display}: " + " ".join(str(p.pid) for p in self.procs), flush=True)
            return
        for p in reversed(self.procs):
            p.terminate()
            try:
                p.wait(10)
            except subprocess.TimeoutExpired:
                p.kill()
        if not self.args.keep:
            shutil.rmtree(self.data, ignore_errors=True)

    def win_release(self):
        if hasattr(self, "win"):
            try:
                self.win.release_all()
            except subprocess.CalledProcessError:
                pass

    def play(self, seconds, press_at=330, shots=(), name="play"):
        """Lets the bot play for `seconds` (or until `until()` holds), with screenshots at the given seconds."""
        bot = Bot(self.win, bottom=self.bottom)
        t0 = time.time()
        pending = list(shots)
        while time.time() - t0 < seconds:
            bot.step(press_at)
            if pending and time.time() - t0 >= pending[0][0]:
                self.shot(name, pending.pop(0)[1])
        self.win.release_all()
        return bot

    def lanes(self):
        self.win.grab()
        return [lane_runs(self.win, lane, bottom=850) for lane in range(4)]

    def press_start(self):
        """Presses the Start tile until the field scrolls. Its lane is the lowest tile's, unless the Start label
        hides that tile from the bot: then the other lanes are tried too (before the start a key in a lane with
        no Start tile is not a miss). A key pressed while the loading overlay still fades out is not taken."""
        self.win.focus()
        for attempt in range(12):
            lanes = self.lanes()
            order = [lane for _, lane in sorted(((runs[0][1] if runs else 0), lane)
                                                for lane, runs in enumerate(lanes))][::-1]
            lane = order[attempt % 4]
            self.win.tap(lane)
            time.sleep(0.35)
            after = self.lanes()
            if any([r[1] for r in a[:1]] != [r[1] for r in b[:1]] for a, b in zip(lanes, after)):
                return lane
            print(f"the Start tile did not answer to {LANE_KEYS[lane].upper()} (try {attempt + 1})", flush=True)
            time.sleep(0.2)
        raise Stuck("the Start tile never answered")

    def press_start_then_miss(self, what):
        """Presses the Start tile, then, a moment later, an empty lane: a wrong tap."""
        start_lane = self.press_start()
        lanes = self.lanes()
        lowest = max((runs[0], lane) for lane, runs in enumerate(lanes) if runs and lane != start_lane)
        (top, bottom), _ = lowest
        empty = [lane for lane, runs in enumerate(lanes)
                 if not any(r[0] <= bottom and r[1] >= top for r in runs)]
        self.shot(f"{what}-started", "the Start tile pressed: the run scrolls")
        self.win.tap(empty[0])
        time.sleep(0.25)
        self.shot(f"{what}-missed", f"a wrong tap in the empty lane {LANE_KEYS[empty[0]].upper()}: the miss flashes")

    def run_session(self):
        win = self.win
        # The first frames: the start-up progress bar.
        time.sleep(0.25)
        self.shot("first-start", "the first start: the progress bar")
        wait_for("the daily sign-in", lambda w: orange(w.cpx(400, 1472)), win, 30)
        time.sleep(0.8)
        self.shot("home-sign-in", "home with the daily sign-in dialog, Day 1 ready to claim")
        win.click(538, 1472)
        time.sleep(0.3)
        self.shot("claimed", "Claim tapped: the coins fly to the gold counter")
        time.sleep(1.8)
        self.shot("song-list-guide", "the song list; the guide's hand points at Twinkle Twinkle Little Star's play button")
        win.click(906, 950)
        self.bottom = 850
        wait_for("the play screen", lambda w: sum(bool(lane_runs(w, lane, bottom=850)) for lane in range(4)) >= 2,
                 win, 20)
        time.sleep(1.5)
        self.shot("first-play", "the first run: the Start tile with D F J K under it")
        self.press_start_then_miss("first-play")
        wait_for("the lessons' panel", lambda w: white(w.cpx(540, 430)) and white(w.cpx(300, 1410)), win, 15)
        time.sleep(0.5)
        self.shot("guide-panel", "the panel that explains the three lessons")
        win.click(540, 1322)
        time.sleep(0.3)
        # The lessons: the bot plays until the guide step is saved as done.
        bot = Bot(win, bottom=850)
        win.focus()
        t0 = last = time.time()
        lesson_shots = 0
        while self.guides()[1] != 1:
            if time.time() - t0 > 150:
                raise Stuck("the lessons never ended")
            bot.step()
            if time.time() - last > 3.0:
                last = time.time()
                lesson_shots += 1
                self.shot("lesson", f"a lesson under way, {time.time() - t0:.0f} s in, {bot.presses} presses so far")
        self.shot("guide-done", f"the lessons are done after {time.time() - t0:.0f} s and {bot.presses} presses;"
                  " the chosen song starts again")
        # The chosen song again: play on for a while, then let a tile slip by.
        self.play_song("after-guide", "the chosen song again, a hand on its first tile", start_tile=False)
        self.settle("after-guide", first=True)
        # Back to the song list, and a second song.
        win.click(340, 1732)
        time.sleep(3.0)
        if self.interstitial(win.grab()):
            self.close_interstitial("song-list")
            time.sleep(1.0)
        self.shot("song-list-again", "back on the song list; Twinkle Twinkle Little Star shows its star")
        win.click(908, 984)
        wait_for("the second song's play screen", lambda w: sum(bool(lane_runs(w, lane, bottom=850))
                                                               for lane in range(4)) >= 2, win, 20)
        time.sleep(1.5)
        self.shot("second-song", "the second song (Hot Cross Buns): its Start tile")
        self.play_song("second-song", "the second song under way", start_tile=True)
        self.settle("second-song", first=False)

    def play_song(self, what, note, start_tile):
        """Plays a song with the bot for --play-seconds, then stops pressing so that a tile slips by (the bot may
        miss before that: either way the run ends by a miss)."""
        win = self.win
        win.focus()
        if start_tile:
            self.press_start()
        bot = self.play(self.args.play_seconds, shots=[(2, note), (self.args.play_seconds / 2, "still playing")],
                        name=what)
        print(f"{what}: {bot.presses} presses", flush=True)
        time.sleep(2.5)
        self.shot(f"{what}-stop", "the run has stopped")

    @staticmethod
    def interstitial(w):
        # The interstitial's card is 900 wide, the revive offer's 840: only the interstitial is white at x = 100.
        return white(w.cpx(150, 500)) and white(w.cpx(150, 1400)) and white(w.cpx(100, 960))

    def close_interstitial(self, what):
        self.shot(f"{what}-interstitial", "the sample interstitial: closed with its Close button")
        self.win.click(540, 1336)
        time.sleep(1.0)

    def settled(self, w):
        # The Back button of the settlement, or its Open all button while cards wait to be opened.
        return min(w.cpx(460, 1732)) > 225 or orange(w.cpx(600, 1380))

    def settle(self, what, first):
        """From a stop to the settlement: a revive offer (shown from 50 points) is turned down with the back key,
        then the settlement's cards are opened with Open all."""
        win = self.win
        end = time.time() + 20
        offers = 0
        while True:
            win.grab()
            if self.interstitial(win):
                self.close_interstitial(what)
                continue
            if self.settled(win):
                break
            if time.time() > end:
                raise Stuck("no settlement")
            # The settlement dims itself while it counts up; a screen still not the settlement after that is the
            # revive offer (shown from 50 points), turned down with the back key.
            if offers < 3 and time.time() > end - 12:
                offers += 1
                self.shot(f"{what}-offer", "not the settlement: the revive offer, turned down with Escape")
                win.run("xdotool", "key", "Escape")
                time.sleep(1.2)
                continue
            time.sleep(0.2)
        time.sleep(1.5)
        self.shot(f"{what}-settlement", "the settlement counted up: score, stars, the reward cards")
        wait_open = time.time() + 4
        while time.time() < wait_open:
            win.grab()
            if orange(win.cpx(600, 1380)):
                break
            time.sleep(0.2)
        else:
            self.shot(f"{what}-no-cards", "no card to open (no star this run)")
            return
        self.shot(f"{what}-cards", "cards to open" + (": the guide's hand points at Open all" if first else ""))
        win.click(540, 1410)
        time.sleep(2.5)
        if self.interstitial(win.grab()):
            self.close_interstitial(what)
        self.shot(f"{what}-cards-opened", "Open all tapped: the earned cards turned over, the reward counted in")


def main():
    p = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    p.add_argument("--out", default=os.path.join(tempfile.gettempdir(), "quorvelix-new-player-session"),
                   help="folder for the screenshots and steps.txt (made if missing)")
    p.add_argument("--display", type=int, help="the X display number to start Xvfb on (default: a free one)")
    p.add_argument("--play-seconds", type=float, default=25, help="how long the bot plays each song after the guide")
    p.add_argument("--keep", action="store_true", help="keep the game's data folder")
    p.add_argument("--leave-running", action="store_true", help="leave Xvfb and the game running at the end")
    args = p.parse_args()
    os.makedirs(args.out, exist_ok=True)
    s = Session(args)
    code = 0
    try:
        s.start()
        s.run_session()
    except Stuck as e:
        print(f"STUCK: {e}", flush=True)
        try:
            s.shot("stuck", f"the session stopped here: {e}")
        except Exception:
            pass
        code = 1
    finally:
        s.stop()
    with open(os.path.join(args.out, "steps.txt"), "w") as f:
        for path, note in s.log:
            f.write(f"{os.path.basename(path)}\t{note}\n")
    return code


if __name__ == "__main__":
    sys.exit(main())

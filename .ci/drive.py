"""Drives the real game window from outside, as a player would: real X input events through xdotool, and the
game's UI tree file (--ui-tree) to find what is on screen. Also captures the game's real sound output through an
ALSA default device that writes raw samples into a pipe. Used by the CI checks; run them under Xvfb (DISPLAY set)."""

import array
import json
import math
import os
import subprocess
import sys
import tempfile
import threading
import time

GAME = os.environ.get("HEXARCHY_GAME", "src/Hexarchy/bin/Release/net10.0/Hexarchy")


class Failure(Exception):
    pass


def log(*parts):
    print("  ", *parts, flush=True)


class Game:
    """One run of the game in a window, with its UI tree file and its own data folder."""

    # a returning player: the tutorial is done, so its overlay does not take the presses
    TUTORIAL_DONE = {"tutorial28": "done"}

    def __init__(self, args, env=None, size=(1280, 720), name="game", floats=None, strings=TUTORIAL_DONE):
        self.work = tempfile.mkdtemp(prefix=f"hexarchy-{name}-")
        self.data_dir = os.path.join(self.work, "data")
        write_prefs(self.data_dir, floats, strings)
        self.tree_path = os.path.join(self.work, "tree.json")
        self.log_path = os.path.join(self.work, "game.log")
        cmd = [GAME, "--data-dir", self.data_dir, "--windowed", f"{size[0]}x{size[1]}", "--ui-tree", self.tree_path] + list(args)
        self.log_file = open(self.log_path, "w")
        self.proc = subprocess.Popen(cmd, stdout=self.log_file, stderr=subprocess.STDOUT, env={**os.environ, **(env or {})})
        self.size = size
        self.window = None
        self.tree = None

    # ----- the UI tree -----

    def read_tree(self):
        try:
            with open(self.tree_path) as f:
                self.tree = json.load(f)
        except (FileNotFoundError, json.JSONDecodeError):
            pass
        return self.tree

    def wait(self, what, predicate, timeout=20.0):
        """Polls the tree until predicate(tree) is true; fails with what was awaited and what the tree shows."""
        end = time.time() + timeout
        while time.time() < end:
            if self.proc.poll() is not None:
                raise Failure(f"the game exited (status {self.proc.returncode}) while waiting for {what}\n{self.tail()}")
            tree = self.read_tree()
            if tree is not None:
                try:
                    if predicate(tree):
                        return tree
                except (KeyError, TypeError, IndexError):
                    pass
            time.sleep(0.05)
        raise Failure(f"timed out after {timeout} s waiting for {what}; the screen shows {self.describe()}")

    def describe(self):
        t = self.tree
        if t is None:
            return "no UI tree yet"
        ids = [e["id"] for e in t.get("elements", []) if e["kind"] != "label"]
        return f"panels {t.get('panels')}, controls {ids}, match {t.get('match')}"

    def inside(self, e):
        w, h = self.size
        return e["x"] - e["w"] / 2 >= 0 and e["y"] - e["h"] / 2 >= 0 and e["x"] + e["w"] / 2 <= w and e["y"] + e["h"] / 2 <= h

    def element(self, id_or_test, tree=None):
        tree = tree or self.tree or {}
        for e in tree.get("elements", []):
            if (callable(id_or_test) and id_or_test(e)) or e["id"] == id_or_test:
                return e
        return None

    def wait_element(self, what, test, timeout=20.0, enabled=True, still=0.4):
        """Waits for the element (enabled, unless told otherwise) to be wholly in the window and at rest (not sliding in)."""
        seen = {"at": None, "since": 0.0}

        def ready(t):
            e = self.element(test, t)
            if e is None or (enabled and not e["enabled"]) or not self.inside(e):
                seen["at"] = None
                return False
            at = (e["x"], e["y"], e["w"], e["h"])
            if at != seen["at"]:
                seen["at"], seen["since"] = at, time.time()
                return False
            return time.time() - seen["since"] >= still

        return self.element(test, self.wait(what, ready, timeout))

    # ----- the window and real input -----

    def find_window(self, timeout=30.0):
        end = time.time() + timeout
        while time.time() < end:
            if self.proc.poll() is not None:
                raise Failure(f"the game exited (status {self.proc.returncode}) before its window opened\n{self.tail()}")
            r = subprocess.run(["xdotool", "search", "--onlyvisible", "--pid", str(self.proc.pid)], capture_output=True, text=True)
            ids = r.stdout.split()
            if ids:
                self.window = ids[-1]
                subprocess.run(["xdotool", "windowfocus", "--sync", self.window], capture_output=True)
                return self.window
            time.sleep(0.1)
        raise Failure("the game's window did not appear")

    def click_at(self, x, y, hold=0.2):
        """A real press and release of the left button at window pixel (x, y), held long enough for a slow frame to see it."""
        if self.window is None:
            self.find_window()
        subprocess.run(["xdotool", "mousemove", "--window", self.window, str(int(round(x))), str(int(round(y)))], check=True)
        time.sleep(0.05)
        subprocess.run(["xdotool", "mousedown", "1"], check=True)
        time.sleep(hold)
        subprocess.run(["xdotool", "mouseup", "1"], check=True)

    def quick_click(self, x, y):
        """A real click at window pixel (x, y) whose press and release reach the server back to back, within one frame."""
        if self.window is None:
            self.find_window()
        subprocess.run(["xdotool", "mousemove", "--window", self.window, str(int(round(x))), str(int(round(y)))], check=True)
        time.sleep(0.05)
        subprocess.run(["xdotool", "click", "1"], check=True)

    def click(self, element):
        log(f"click {element['id']} ({element['kind']} '{element['text']}') at {element['x']:.0f},{element['y']:.0f}")
        self.click_at(element["x"], element["y"])

    def key(self, name):
        if self.window is None:
            self.find_window()
        log(f"key {name}")
        subprocess.run(["xdotool", "windowfocus", "--sync", self.window], capture_output=True)
        subprocess.run(["xdotool", "keydown", name], check=True)
        time.sleep(0.15)
        subprocess.run(["xdotool", "keyup", name], check=True)

    # ----- the end -----

    def tail(self, lines=25):
        try:
            if not self.log_file.closed:
                self.log_file.flush()
            with open(self.log_path) as f:
                return "".join(f.readlines()[-lines:])
        except OSError:
            return ""

    def stop(self):
        if self.proc.poll() is None:
            self.proc.terminate()
            try:
                self.proc.wait(10)
            except subprocess.TimeoutExpired:
                self.proc.kill()
                self.proc.wait()
        self.log_file.close()


def write_prefs(data_dir, floats=None, strings=None):
    """A settings file as the game keeps it, for starting a run with chosen switches."""
    entries = {k: {"type": "float", "value": v} for k, v in (floats or {}).items()}
    entries.update({k: {"type": "string", "value": v} for k, v in (strings or {}).items()})
    os.makedirs(data_dir, exist_ok=True)
    with open(os.path.join(data_dir, "prefs.json"), "w") as f:
        json.dump(entries, f)


class SoundCapture:
    """
    An ALSA default device that converts whatever the game plays to 16-bit stereo at 44.1 kHz and writes it into a
    pipe, which is read here at the pace of real time (so the game's sound thread runs as it would on a card).
    Give env to the game; samples() are the left channel as floats, time_of(i) the wall time sample i came in.
    """

    RATE = 44100
    FRAME = 4  # bytes per stereo 16-bit frame

    def __init__(self):
        self.dir = tempfile.mkdtemp(prefix="hexarchy-sound-")
        self.home = os.path.join(self.dir, "home")
        os.makedirs(self.home)
        self.fifo = os.path.join(self.dir, "out.raw")
        os.mkfifo(self.fifo)
        with open(os.path.join(self.home, ".asoundrc"), "w") as f:
            f.write(f"""pcm.!default {{
  type plug
  slave {{ pcm "hexarchycapture"; format S16_LE; rate {self.RATE}; channels 2 }}
}}
pcm.hexarchycapture {{
  type file
  slave.pcm "null"
  file "{self.fifo}"
  format "raw"
}}
""")
        self.env = {"HOME": self.home, "XDG_RUNTIME_DIR": "", "PULSE_SERVER": ""}
        self.data = bytearray()
        self.start_time = None
        self.lock = threading.Lock()
        self.done = threading.Event()
        self.thread = threading.Thread(target=self._read, daemon=True)
        self.thread.start()

    def _read(self):
        with open(self.fifo, "rb", buffering=0) as f:
            t0 = time.time()
            lead = 0.1  # seconds the reader may run ahead of real time
            while True:
                allowed = int((time.time() - t0 + lead) * self.RATE) * self.FRAME - len(self.data)
                if allowed <= 0:
                    time.sleep(0.005)
                    continue
                chunk = f.read(min(allowed, 16384))
                if not chunk:
                    break  # the game closed its sound device
                with self.lock:
                    if self.start_time is None:
                        self.start_time = t0
                    self.data.extend(chunk)
        self.done.set()

    def samples(self):
        with self.lock:
            usable = len(self.data) // self.FRAME * self.FRAME
            raw = array.array("h")
            raw.frombytes(bytes(self.data[:usable]))
        return [v / 32768.0 for v in raw[0::2]]

    def now_index(self):
        with self.lock:
            return len(self.data) // self.FRAME

    def close(self):
        # a game that never opened its device leaves the reader waiting for a writer: open one to let it go
        if not self.done.is_set() and self.start_time is None:
            try:
                fd = os.open(self.fifo, os.O_WRONLY | os.O_NONBLOCK)
                os.close(fd)
            except OSError:
                pass
        self.done.wait(10)


def rms(samples):
    return math.sqrt(sum(v * v for v in samples) / len(samples)) if samples else 0.0


def loudest_window(samples, start, end, width):
    """(rms, index) of the loudest stretch of width samples between start and end."""
    best = (0.0, start)
    for at in range(start, max(start, end - width) + 1, width // 2):
        best = max(best, (rms(samples[at:at + width]), at))
    return best


def band_shape(samples, rate=44100, bands=20):
    """Energy in bands from 60 Hz to 12 kHz (Goertzel), normalised: the rough spectral shape of a sound."""
    n = len(samples)
    shape = []
    for b in range(bands):
        hz = 60 * (12000 / 60) ** ((b + 0.5) / bands)
        k = 2 * math.cos(2 * math.pi * hz / rate)
        s1 = s2 = 0.0
        for v in samples:
            s1, s2 = v + k * s1 - s2, s1
        shape.append(math.sqrt(max(0.0, s1 * s1 + s2 * s2 - k * s1 * s2)) / max(1, n))
    total = math.sqrt(sum(v * v for v in shape)) or 1.0
    return [v / total for v in shape]


def similarity(a, b):
    return sum(x * y for x, y in zip(a, b))


def run_check(name, body):
    """Runs one check, printing a clear verdict; returns True when it passed."""
    print(f"{name}:", flush=True)
    start = time.time()
    try:
        body()
    except Failure as e:
        print(f"{name} FAILED: {e}", flush=True)
        return False
    print(f"{name} passed in {time.time() - start:.1f} s", flush=True)
    return True


if __name__ == "__main__":
    sys.exit("drive.py is a helper of the CI checks; run check_sound.py or e2e.py")

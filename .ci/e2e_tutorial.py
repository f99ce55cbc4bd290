"""The tutorial's first steps in the real window, with real X input, as a first-time player takes them: a fresh
settings folder, the welcome step on the main menu, the seats, the book, the placement switch, the soldier slider
(dragged), Start, and the first claim on the map. After each step the stored progress is read back from the game's
own settings file. Run under Xvfb."""

import json
import os
import subprocess
import sys
import time

from drive import Failure, Game, log, run_check

FOCUS = "_0046_afrika_1"


def stored(game):
    try:
        with open(os.path.join(game.data_dir, "prefs.json")) as f:
            return json.load(f)
    except (OSError, json.JSONDecodeError):
        return {}


def wait_step_done(game, step, timeout=15):
    key = f"tutorial{step}"
    end = time.time() + timeout
    while time.time() < end:
        if game.proc.poll() is not None:
            raise Failure(f"the game exited while waiting for step {step}\n{game.tail()}")
        if key in stored(game):
            log(f"step {step} stored")
            return
        time.sleep(0.1)
    raise Failure(f"step {step} was never stored; the window shows {game.describe()}")


def wait_step_shown(game, step, timeout=20):
    """The frame of step k reads 'TUTORIAL  k+1 / 29' and carries the Next button."""
    heading = f"TUTORIAL  {step + 1} / 29"
    game.wait(f"the tutorial's step {step}",
              lambda t: any(e["text"].startswith(heading) for e in t["elements"]) and game.element("nextButton", t) is not None,
              timeout)
    log(f"step {step} shows")


def drag(game, x0, y0, x1, y1):
    """A real press, a slow move across and a release."""
    subprocess.run(["xdotool", "mousemove", "--window", game.window, str(int(x0)), str(int(y0))], check=True)
    subprocess.run(["xdotool", "mousedown", "1"], check=True)
    time.sleep(0.15)
    for i in range(1, 9):
        x = x0 + (x1 - x0) * i / 8
        y = y0 + (y1 - y0) * i / 8
        subprocess.run(["xdotool", "mousemove", "--window", game.window, str(int(x)), str(int(y))], check=True)
        time.sleep(0.05)
    time.sleep(0.15)
    subprocess.run(["xdotool", "mouseup", "1"], check=True)


def first_steps():
    # a first launch: nothing stored but the end-of-phase popup switch
    game = Game([], name="e2e-tutorial", size=(1600, 900), strings={}, floats={"allowEndPopupCheckBox": 1.0})
    try:
        game.wait("the main menu", lambda t: "MainMenu" in t["panels"], timeout=30)
        game.find_window()
        wait_step_shown(game, 0)
        game.click(game.wait_element("the single-player button", "singlePlayerButton", timeout=10))
        wait_step_done(game, 0)

        wait_step_shown(game, 1)
        game.click(game.wait_element("the first seat's Human segment", "slotCenter0Human", timeout=10))
        wait_step_done(game, 1)

        wait_step_shown(game, 2)
        game.click(game.wait_element("the second seat's Easy pip", "slotEnd1Easy", timeout=10))
        wait_step_done(game, 2)

        wait_step_shown(game, 3)
        game.click(game.wait_element("the book's right page button", "rightPageButton", timeout=10))
        # once the page has turned, the step's second hand points back to the world
        game.wait("the book step's second hand", lambda t: any(e["text"].endswith("2 / 2") for e in t["elements"]), timeout=10)
        game.click(game.wait_element("the book's left page button", "leftPageButton", timeout=10))
        wait_step_done(game, 3)

        wait_step_shown(game, 4)
        game.click(game.wait_element("the placement switch", "autoDraftcheckBox", timeout=10))
        wait_step_done(game, 4)

        wait_step_shown(game, 5)
        slider = game.wait_element("the soldier slider", "soldierStartCountSlider", timeout=10)
        left = slider["x"] - slider["w"] / 2
        knob = left + slider["w"] * 0.16
        drag(game, knob, slider["y"], left - 30, slider["y"])
        wait_step_done(game, 5)

        wait_step_shown(game, 6)
        game.click(game.wait_element("Start", "startButton", timeout=10))
        wait_step_done(game, 6)

        wait_step_shown(game, 7, timeout=30)
        # the setup screen fades out over the board before the board takes presses
        tree = game.wait("the setup screen to be gone", lambda t: "OpponentMenu" not in t["panels"], timeout=10)
        time.sleep(0.5)
        tree = game.read_tree()
        focus = next((r for r in tree["territories"] if r["id"] == FOCUS), None)
        if focus is None:
            raise Failure(f"the tutorial's match has no territory {FOCUS}: {game.describe()}")
        log(f"claim {focus['name']} at {focus['x']:.0f},{focus['y']:.0f}")
        game.click_at(focus["x"], focus["y"])
        wait_step_done(game, 7)
        game.wait(f"{focus['name']} to be the player's",
                  lambda t: next(r for r in t["territories"] if r["id"] == FOCUS)["owner"] == 0, timeout=10)
    except Failure as e:
        raise Failure(f"{e}\nlast lines of the game's log:\n{game.tail()}")
    finally:
        game.stop()


sys.exit(0 if run_check("the tutorial's first steps in the real window", first_steps) else 1)

"""Quick clicks in the real window, with real X input: `xdotool click` sends the press and the release back to back, so
both land between two frames. Each must still count: Single player on the main menu opens the setup book, and in a
match a quick click on one's own territory places a soldier. Run under Xvfb."""

import sys
import time

from drive import Failure, Game, log, run_check
from e2e import in_draft, settled


def main_menu():
    game = Game([], name="quick-menu")
    try:
        game.wait("the main menu", lambda t: "MainMenu" in t["panels"], timeout=30)
        game.find_window()
        single = game.wait_element("the single-player button", "singlePlayerButton", timeout=10)
        log(f"quick click on {single['id']} at {single['x']:.0f},{single['y']:.0f}")
        game.quick_click(single["x"], single["y"])
        game.wait("the setup book after a quick click on Single player", lambda t: "OpponentMenu" in t["panels"], timeout=5)
    except Failure as e:
        raise Failure(f"{e}\nlast lines of the game's log:\n{game.tail()}")
    finally:
        game.stop()


def territory():
    game = Game(["--match", "Player,Bot,Empty,Empty,Empty,Empty"], name="quick-match")
    try:
        game.find_window()
        tree = settled(game, "the human player's draft, with the map at rest", in_draft)
        time.sleep(0.8)  # past the first moments of the phase
        tree = game.read_tree()
        player, left = tree["match"]["player"], tree["match"]["draftLeft"]
        own = next(r for r in tree["territories"] if r["owner"] == player)
        for n in range(3):
            log(f"quick click on {own['name']} ({own['soldiers'] + n} soldiers, {left - n} to place)")
            game.quick_click(own["x"], own["y"])

            def placed(t, n=n):
                r = next(r for r in t["territories"] if r["id"] == own["id"])
                return r["soldiers"] == own["soldiers"] + n + 1 and t["match"]["draftLeft"] == left - n - 1

            game.wait(f"a soldier more on {own['name']} after quick click {n + 1}", placed, timeout=5)
    except Failure as e:
        raise Failure(f"{e}\nlast lines of the game's log:\n{game.tail()}")
    finally:
        game.stop()


ok = run_check("a quick click on the main menu", main_menu)
ok = run_check("quick clicks on a territory", territory) and ok
sys.exit(0 if ok else 1)

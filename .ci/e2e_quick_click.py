"""Quick clicks in the real window, with real X input: `xdotool click` sends the press and the release back to back, so
both land between two frames. Each must still count: Single player on the main menu opens the setup book, quick and
held presses in turn on the seats' type segments and level pips each choose what they show (no press after a quick
one may be lost), and in a match a quick click on one's own territory places a
soldier. Run under Xvfb."""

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


SEAT_TYPES = {"Human": "Player", "Computer": "Bot", "Off": "Empty"}


def seats():
    game = Game([], name="quick-seats")
    try:
        game.wait("the main menu", lambda t: "MainMenu" in t["panels"], timeout=30)
        game.find_window()
        game.click(game.wait_element("the single-player button", "singlePlayerButton", timeout=10))
        game.wait_element("the setup screen's Start button", "startButton", timeout=10)
        quick = True
        presses = [(i, seg) for i in range(3) for seg in ("Computer", "Off", "Human", "Computer")]
        presses += [(i, pip) for i in range(3) for pip in ("Hard", "Easy", "Medium")]
        for i, choice in presses:
            segment = choice in SEAT_TYPES
            target = game.wait_element(f"seat {i}'s {choice}", f"slotCenter{i}{choice}" if segment else f"slotEnd{i}{choice}", timeout=5)
            log(f"{'quick' if quick else 'held'} press on {target['id']} at {target['x']:.0f},{target['y']:.0f}")
            (game.quick_click if quick else game.click_at)(target["x"], target["y"])
            shown, wanted = (f"slotCenter{i}", SEAT_TYPES[choice]) if segment else (f"slotEnd{i}", choice)
            game.wait(f"{shown} to read {wanted} after a {'quick' if quick else 'held'} press",
                      lambda t, shown=shown, wanted=wanted: game.element(shown, t)["text"] == wanted, timeout=5)
            quick = not quick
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
ok = run_check("quick and held presses on the seats", seats) and ok
ok = run_check("quick clicks on a territory", territory) and ok
sys.exit(0 if ok else 1)

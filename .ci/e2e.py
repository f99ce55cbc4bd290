"""End-to-end test in the real window, with real X input: main menu -> single player -> seats -> Start -> place a
soldier -> Escape -> the exit popup -> Stay, and the match goes on. Every step waits on the game's UI tree and says
what it was waiting for when it fails. Run under Xvfb."""

import sys
import time

from drive import Failure, Game, log, run_check

# differs from the setup screen's first choices, so seats are really changed; each is stored as Player, Bot or Empty
# and chosen on the seat's segment Human, Computer or Off
SEATS = ["Player", "Bot", "Empty", "Bot", "Empty", "Empty"]
SEGMENTS = {"Player": "Human", "Bot": "Computer", "Empty": "Off"}


def find(game, tree, *tests):
    for test in tests:
        e = game.element(test, tree)
        if e is not None:
            return e
    return None


def seat_text(game, tree, i):
    e = find(game, tree, f"slotCenter{i}", f"slotCenter{i}UiText")
    return e["text"] if e else None


def set_seats(game):
    for i, wanted in enumerate(SEATS):
        now = seat_text(game, game.read_tree(), i)
        if now is None:
            raise Failure(f"seat {i} is not on the setup screen; it shows {game.describe()}")
        if now == wanted:
            continue
        segment = game.wait_element(f"seat {i}'s {SEGMENTS[wanted]} segment", f"slotCenter{i}{SEGMENTS[wanted]}", timeout=5)
        game.click(segment)
        game.wait(f"seat {i} to read {wanted}", lambda t, i=i, wanted=wanted: seat_text(game, t, i) == wanted, timeout=5)
    log("seats: " + ", ".join(seat_text(game, game.read_tree(), i) for i in range(6)))


def in_draft(t):
    m = t["match"]
    return ("GameMenu" in t["panels"] and "MainMenu" not in t["panels"] and "OpponentMenu" not in t["panels"]
            and m is not None and m["phase"] == "Draft" and m["human"] and m["draftLeft"] > 0)


def settled(game, what, test, timeout=30):
    """Waits until test holds and the territories have stopped moving (the camera has arrived) for 0.3 s."""
    last = {"key": None, "since": 0.0}

    def still(t):
        if not test(t):
            last["key"] = None
            return False
        key = [(r["x"], r["y"]) for r in t["territories"]]
        if key != last["key"]:
            last["key"], last["since"] = key, time.time()
            return False
        return time.time() - last["since"] >= 0.3

    return game.wait(what, still, timeout)


def place_a_soldier(game):
    tree = settled(game, "the human player's draft, with the map at rest", in_draft)
    player = tree["match"]["player"]
    left = tree["match"]["draftLeft"]
    own = next((r for r in tree["territories"] if r["owner"] == player), None)
    if own is None:
        raise Failure("the human player holds no territory")
    log(f"place a soldier on {own['name']} ({own['soldiers']} soldiers, {left} to place)")
    game.click_at(own["x"], own["y"])

    def placed(t):
        r = next(r for r in t["territories"] if r["id"] == own["id"])
        return r["soldiers"] == own["soldiers"] + 1 and t["match"]["draftLeft"] == left - 1

    game.wait(f"a soldier more on {own['name']} and one fewer to place", placed, timeout=10)


def front_door():
    game = Game([], name="e2e")
    try:
        game.wait("the main menu", lambda t: "MainMenu" in t["panels"], timeout=30)
        game.find_window()
        single = game.wait_element("the single-player button", "singlePlayerButton", timeout=10)
        game.click(single)
        game.wait_element("the setup screen's Start button", "startButton", timeout=10, enabled=False)
        set_seats(game)
        start = game.wait_element("Start to be enabled", "startButton", timeout=5)
        game.click(start)
        tree = settled(game, "the match to start", in_draft)
        owners = sorted({r["owner"] for r in tree["territories"]})
        seated = sum(1 for s in SEATS if s != "Empty")
        if owners != list(range(seated)):
            raise Failure(f"the match was dealt to players {owners}, not to the {seated} seats chosen")
        place_a_soldier(game)

        game.key("Escape")
        cancel = game.wait_element("the exit popup's cancel button", "cancelButton", timeout=5)
        if "PopupMenu" not in game.tree["panels"]:
            raise Failure(f"Escape showed a cancel button but no exit popup: {game.describe()}")
        game.click(cancel)
        game.wait("the exit popup to close over the running match",
                  lambda t: "PopupMenu" not in t["panels"] and "GameMenu" in t["panels"] and t["match"] is not None, timeout=5)
        # the match goes on: the draft can still be played
        place_a_soldier(game)
    except Failure as e:
        raise Failure(f"{e}\nlast lines of the game's log:\n{game.tail()}")
    finally:
        game.stop()


if __name__ == "__main__":
    sys.exit(0 if run_check("end-to-end in the real window", front_door) else 1)

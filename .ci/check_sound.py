"""CI check of the real sound path: the game's output through ALSA is captured, and the main menu's music and a
button's press sound must both be audible and must differ from each other. Run under Xvfb."""

import sys
import time

from drive import Failure, Game, SoundCapture, band_shape, log, loudest_window, rms, run_check, similarity

RATE = SoundCapture.RATE
AUDIBLE = 0.01  # RMS of a stretch that counts as sound (about -40 dB of full scale)
SILENT = 0.001

found = {}


def music_plays():
    capture = SoundCapture()
    game = Game([], env=capture.env, name="music")
    try:
        game.wait("the main menu", lambda t: "MainMenu" in t["panels"])
        # the music is made in the background at start-up: give it a few seconds to come in
        started = None
        level = 0.0
        for _ in range(100):
            s = capture.samples()
            level, at = loudest_window(s, max(0, len(s) - RATE // 2), len(s), RATE // 10)
            if level > AUDIBLE:
                started = at
                break
            time.sleep(0.1)
        if started is None:
            raise Failure(f"no music came out within 10 s of the main menu (loudest {level:.4f})\n{game.tail()}")
        time.sleep(4)
        s = capture.samples()
        # from a moment after it came in (the window that found it may hold a little of the silence before)
        music = s[started + RATE // 5:started + RATE // 5 + 3 * RATE]
        level = rms(music)
        # a gap (the device running dry while the window rests) shows as a stretch far quieter than the rest
        quietest = min(rms(music[i:i + RATE // 20]) for i in range(0, len(music) - RATE // 20, RATE // 20))
        log(f"music: {len(music) / RATE:.1f} s captured at RMS {level:.3f}, its quietest 50 ms at {quietest:.4f}")
        if level < AUDIBLE:
            raise Failure(f"the music is nearly silent (RMS {level:.4f})")
        if quietest < SILENT:
            raise Failure(f"the music drops out (a 50 ms stretch at RMS {quietest:.4f})")
        found["music"] = music
    finally:
        game.stop()
        capture.close()


def button_sounds():
    capture = SoundCapture()
    # the music switched off, so the press is the only sound
    game = Game(["--match", "Player,Bot,Empty,Empty,Empty,Empty", "--seed", "3"], env=capture.env, name="button", floats={"musicCheckBox": 0.0})
    try:
        button = game.wait_element("the info button of the game screen", "infoButton")
        time.sleep(1.5)
        before = capture.samples()
        quiet = rms(before[-RATE:])
        log(f"before the press: RMS {quiet:.5f} over the last second")
        if quiet > SILENT:
            raise Failure(f"something sounds with the music switched off (RMS {quiet:.4f})")
        pressed_at = capture.now_index()
        game.click(button)
        time.sleep(1.5)
        s = capture.samples()
        level, at = loudest_window(s, pressed_at, len(s), RATE // 20)
        log(f"after the press: loudest 50 ms at RMS {level:.3f}, {(at - pressed_at) / RATE:.2f} s after the click")
        if level < AUDIBLE:
            raise Failure(f"the button press made no sound (loudest {level:.4f})")
        found["button"] = s[max(pressed_at, at - RATE // 20):at + RATE // 4]
    finally:
        game.stop()
        capture.close()


def they_differ():
    music, button = found["music"], found["button"]
    shape_music = band_shape(music[:RATE])
    shape_button = band_shape(button)
    alike = similarity(shape_music, shape_button)
    log(f"spectral likeness of music and button: {alike:.3f}")
    if alike > 0.9:
        raise Failure(f"the music and the button sound alike (likeness {alike:.3f})")


ok = run_check("music on the main menu", music_plays)
ok = run_check("a button's press sound", button_sounds) and ok
if ok:
    ok = run_check("music and button differ", they_differ)
sys.exit(0 if ok else 1)

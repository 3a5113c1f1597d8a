#!/usr/bin/python3
"""Plays Quorvalin the way a blind player's screen reader sees it, through AT-SPI alone.

Finds the application on the accessibility bus, answers the consent card, opens the settings
dialog and a Levels puzzle by accessible actions, reads the puzzle's bounds and counters, checks
that Tab moves the focus, and listens to the announcements of a refusal, an accepted guess and
the win, comparing their texts exactly. Keys go to the window through xdotool, as a player's
keyboard would. Prints one line per check and "N passed, M failed" at the end.
"""
import os
import subprocess
import sys
import time

import pyatspi
from gi.repository import GLib

APP = "Quorvalin"
REPO = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))

results = []
heard = []      # announcements: (text, politeness)
focused = []    # names of nodes that took the focus
notified = []   # names of notifications shown (what Orca 43 speaks of an announcement)


def check(name, ok, detail=""):
    results.append(ok)
    print(("ok   " if ok else "FAIL ") + name + ("" if ok or not detail else " -- " + detail), flush=True)
    return ok


def pump(seconds):
    """Lets the events arrive: the GLib loop that libatspi reads the bus in."""
    context = GLib.MainContext.default()
    end = time.time() + seconds
    while time.time() < end:
        while context.pending():
            context.iteration(False)
        time.sleep(0.02)


def on_announcement(event):
    heard.append((str(event.any_data), event.detail1))


def on_focus(event):
    if event.detail1 == 1:
        try:
            focused.append(event.source.name)
        except Exception:
            pass


def on_showing(event):
    try:
        if event.detail1 == 1 and event.source.getRole() == pyatspi.ROLE_NOTIFICATION:
            notified.append(event.source.name)
    except Exception:
        pass


def find_app(timeout=60):
    end = time.time() + timeout
    while time.time() < end:
        desktop = pyatspi.Registry.getDesktop(0)
        for i in range(desktop.childCount):
            app = desktop.getChildAtIndex(i)
            if app is not None and app.name == APP:
                return app
        pump(0.5)
    return None


def walk(node):
    yield node
    for i in range(node.childCount):
        child = node.getChildAtIndex(i)
        if child is not None:
            yield from walk(child)


def find(app, name, role=None, timeout=10):
    """The first node with that name (and role) in the application's tree, waiting for it to show."""
    end = time.time() + timeout
    while True:
        for node in walk(app):
            if node.name == name and (role is None or node.getRole() == role):
                return node
        if time.time() > end:
            return None
        pump(0.25)


def outline(node, depth=0):
    """The tree as the client sees it, for the log of a failed check."""
    lines = ["  " * depth + "%s '%s'" % (node.getRoleName(), node.name)]
    for i in range(node.childCount):
        child = node.getChildAtIndex(i)
        if child is not None:
            lines.extend(outline(child, depth + 1))
    return lines


def press(node):
    action = node.queryAction()
    for i in range(action.nActions):
        if action.getName(i) == "click":
            return action.doAction(i)
    return False


def window_id():
    out = subprocess.run(["xdotool", "search", "--sync", "--name", "^" + APP + "$"], capture_output=True, text=True, timeout=20)
    return out.stdout.split()[0]


def keys(*names):
    wid = window_id()
    subprocess.run(["xdotool", "windowfocus", "--sync", wid], timeout=20, check=False)
    for name in names:
        subprocess.run(["xdotool", "key", "--delay", "60", name], timeout=20, check=True)
        pump(0.1)


def type_word(word):
    keys(*[c.lower() for c in word])


def wait_heard(text, timeout=8):
    end = time.time() + timeout
    while time.time() < end:
        if any(t == text for t, _ in heard):
            return True
        pump(0.1)
    return False


def puzzle_lines(app):
    panel = find(app, "Puzzle", pyatspi.ROLE_PANEL)
    if panel is None:
        return []
    return [panel.getChildAtIndex(i).name for i in range(panel.childCount)]


def main():
    secret = open(os.path.join(REPO, "src/Quorvalin.Game/Resources/Levels/levelpack1")).readline().strip().upper()
    pyatspi.Registry.registerEventListener(on_announcement, "object:announcement")
    pyatspi.Registry.registerEventListener(on_focus, "object:state-changed:focused")
    pyatspi.Registry.registerEventListener(on_showing, "object:state-changed:showing")

    app = find_app()
    if not check("the application is on the accessibility bus", app is not None):
        return
    frame = app.getChildAtIndex(0)
    check("its window is a frame named " + APP, frame is not None and frame.getRole() == pyatspi.ROLE_FRAME and frame.name == APP)

    allow = find(app, "Allow ads", pyatspi.ROLE_PUSH_BUTTON, timeout=20)
    dialog = allow.parent if allow is not None else None
    check("the consent card is a modal dialog with its answers",
          dialog is not None and dialog.getRole() == pyatspi.ROLE_DIALOG and dialog.getState().contains(pyatspi.STATE_MODAL)
          and find(app, "Don't allow", pyatspi.ROLE_PUSH_BUTTON, 1) is not None)
    check("the consent card is answered by its accessible action", allow is not None and press(allow))

    levels = find(app, "Levels", pyatspi.ROLE_PUSH_BUTTON, timeout=15)
    settings = find(app, "Settings", pyatspi.ROLE_PUSH_BUTTON)
    check("the menu's icon buttons have names in words",
          all(find(app, n, pyatspi.ROLE_PUSH_BUTTON, 1) is not None for n in ("Help", "About", "Settings")))
    pump(1.0)

    focused.clear()
    keys("Tab", "Tab")
    pump(0.5)
    check("Tab moves the focus, and the screen reader hears it", focused[:2] == ["Daily", "Levels"], repr(focused))

    check("the settings button is pressed by its accessible action", settings is not None and press(settings))
    done = find(app, "Done", pyatspi.ROLE_PUSH_BUTTON, timeout=5)
    dialog = done.parent if done is not None else None
    volume = find(app, "Sound volume", pyatspi.ROLE_SLIDER, 2)
    value = volume.queryValue() if volume is not None else None
    check("the settings dialog is alone in the window, with its slider's value and range",
          dialog is not None and dialog.name == "Settings" and frame.childCount == 1 and value is not None
          and value.minimumValue == 0 and value.maximumValue == 10,
          "" if value is None else "%s..%s" % (value.minimumValue, value.maximumValue))
    check("the settings dialog was announced", wait_heard("Settings, dialog"))
    press(done)
    pump(1.0)

    levels = find(app, "Levels", pyatspi.ROLE_PUSH_BUTTON, timeout=5)
    check("the Levels card is pressed by its accessible action", levels is not None and press(levels))
    pump(1.0)
    card = None
    for node in walk(app):
        if node.getRole() == pyatspi.ROLE_PUSH_BUTTON and "Play level 1" in node.description:
            card = node
    check("the Levels panel offers level 1, pressed by its accessible action", card is not None and press(card))
    # The rules come up for a new player: read through them with "Next", as a player would.
    rules = find(app, "How to play", pyatspi.ROLE_DIALOG, timeout=10)
    pages = 0
    while rules is not None and pages < 10:
        nxt = find(app, "Next", pyatspi.ROLE_PUSH_BUTTON, timeout=1) or find(app, "Let's play", pyatspi.ROLE_PUSH_BUTTON, timeout=2)
        if nxt is None:
            break
        press(nxt)
        pages += 1
        pump(0.8)
        rules = find(app, "How to play", pyatspi.ROLE_DIALOG, timeout=0)
    if not check("the rules are read page by page up to \"Let's play\"", rules is None and pages > 1, "%d pages" % pages):
        print("\n".join(outline(app)), flush=True)
    pump(1.0)

    lines = puzzle_lines(app)
    if not check("the puzzle reads its bounds and counters",
                 lines[:3] == ["after AAAAA, before ZZZZZ", "nothing typed", "guess 1 of 14, score 5 of 5"], repr(lines)):
        print("\n".join(outline(app)), flush=True)

    heard.clear()
    type_word("QQQQQ")
    keys("Return")
    check("a refusal is heard with its exact message", wait_heard("Word not in list"), repr(heard))
    keys(*["BackSpace"] * 5)

    type_word("CRANE")
    keys("Return")
    accepted = "CRANE accepted: the secret word is before it. Now after AAAAA, before CRANE."
    check("an accepted guess is heard with its side and the new bound", wait_heard(accepted), repr(heard))
    pump(0.5)
    lines = puzzle_lines(app)
    check("the bounds and counters follow", lines[:1] == ["after AAAAA, before CRANE"] and lines[2] == "guess 2 of 14, score 5 of 5", repr(lines))

    type_word(secret)
    keys("Return")
    check("the win is heard with the secret word", wait_heard("Solved! The secret word is %s, found in 2 guesses, score 5." % secret), repr(heard))
    won = "Solved! The secret word is %s, found in 2 guesses, score 5." % secret
    check("the win is shown as a notification too, for screen readers without announcements", won in notified, repr(notified))
    polite = [p for t, p in heard if t == accepted]
    check("guesses are polite, the win assertive",
          polite == [1] and [p for t, p in heard if t.startswith("Solved!")] == [2], repr(heard))


if __name__ == "__main__":
    try:
        main()
    except Exception as e:  # a crash of the client is one failed check, not a silent pass
        check("the client ran to its end", False, "%s: %s" % (type(e).__name__, e))
    passed = sum(1 for r in results if r)
    failed = len(results) - passed
    print("screen reader: %d passed, %d failed" % (passed, failed))
    sys.exit(0 if failed == 0 and passed > 0 else 1)

"""What the window generators share: writing a window template (JSON) or a sprite (SVG) under src/Game/Content,
each headed by the line that names the generator it came from, so that nobody edits the output by hand.

Not a generator itself: imported by tools/make_economy_popups.py, make_dev_windows.py, make_story_windows.py,
make_puzzle_mode_content.py and make_tutorial_windows.py.
"""
import json
import os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "src", "Game", "Content")


def write_template(generator, path, data, root=ROOT):
    """The template `data` at `path` (under `root`, without ".json"), its first key the generator's comment."""
    full = os.path.join(root, path + ".json")
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "w", encoding="utf-8") as f:
        json.dump({"comment": generator, **data}, f, indent=2, ensure_ascii=False)
        f.write("\n")


def write_svg(generator, path, body, w, h, root=ROOT):
    """A `w` by `h` sprite drawn by `body` at `path` (under `root`, without ".svg"), after the generator's comment."""
    full = os.path.join(root, path + ".svg")
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "w", encoding="utf-8") as f:
        f.write("<!-- " + generator + " -->\n")
        f.write(f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n{body}\n</svg>\n')

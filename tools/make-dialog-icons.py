#!/usr/bin/python3
"""Draws the rate dialog's star (assets/Ui/star.png, white: the dialog dims it for an unchosen star) and its
chosen look (assets/Ui/star-on.png, gold). Needs Debian's python3-pil."""
import math
from pathlib import Path
from PIL import Image, ImageDraw

OUT = Path(__file__).resolve().parent.parent / "assets" / "Ui"
S = 4
N = 160
GOLD = (255, 204, 77, 255)
EDGE = (217, 140, 74, 255)
WHITE = (255, 255, 255, 255)


def star(fill, outline):
    img = Image.new("RGBA", (N * S, N * S), (0, 0, 0, 0))
    c, r_out, r_in = N * S / 2, N * S * 0.46, N * S * 0.19
    points = []
    for i in range(10):
        a = math.pi / 2 + i * math.pi / 5
        r = r_out if i % 2 == 0 else r_in
        points.append((c + r * math.cos(a), c - r * math.sin(a) + N * S * 0.03))
    ImageDraw.Draw(img).polygon(points, fill=fill, outline=outline, width=5 * S)
    return img.resize((N, N), Image.LANCZOS)


OUT.mkdir(parents=True, exist_ok=True)
star(WHITE, WHITE).save(OUT / "star.png")
star(GOLD, EDGE).save(OUT / "star-on.png")
print("assets/Ui/star.png\nassets/Ui/star-on.png")

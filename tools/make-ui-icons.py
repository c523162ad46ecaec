#!/usr/bin/python3
"""Draws the menu's toggle icons (sound, music, vibration; on and off looks), the rounded panel and the space
theme's nine-slice pieces (a button, a panel with a glowing rim, the score display's face) into assets/Ui/.
Needs Debian's python3-pil. Rerun after changing a shape or the palette."""
from pathlib import Path
from PIL import Image, ImageDraw

OUT = Path(__file__).resolve().parent.parent / "assets" / "Ui"
S = 4  # supersampling
N = 160
ACCENT = (92, 158, 255, 255)
GOLD = (255, 204, 77, 255)
DIM = (120, 116, 150, 255)
PANEL = (33, 28, 71, 255)
WHITE = (255, 255, 255, 255)
SLASH = (235, 80, 96, 255)


def canvas():
    return Image.new("RGBA", (N * S, N * S), (0, 0, 0, 0))


def p(x, y):
    return (x * S, y * S)


def box(x0, y0, x1, y1):
    return [x0 * S, y0 * S, x1 * S, y1 * S]


def ring(d, on):
    d.ellipse(box(6, 6, N - 6, N - 6), fill=ACCENT if on else PANEL, outline=GOLD if on else DIM, width=6 * S)


def speaker(d, c):
    d.rectangle(box(42, 64, 62, 96), fill=c)
    d.polygon([p(62, 64), p(88, 42), p(88, 118), p(62, 96)], fill=c)
    for r in (14, 28):
        d.arc(box(88 - r, 80 - r, 88 + r, 80 + r), -50, 50, fill=c, width=6 * S)


def note(d, c):
    d.ellipse(box(44, 94, 72, 116), fill=c)
    d.ellipse(box(84, 84, 112, 106), fill=c)
    d.rectangle(box(64, 44, 72, 106), fill=c)
    d.rectangle(box(104, 34, 112, 96), fill=c)
    d.polygon([p(64, 44), p(112, 34), p(112, 50), p(64, 60)], fill=c)


def phone(d, c):
    d.rounded_rectangle(box(60, 38, 100, 122), radius=8 * S, outline=c, width=7 * S)
    d.rectangle(box(74, 108, 86, 112), fill=c)
    for x in (44, 116):
        d.line([p(x, 60), p(x - 6 if x < 80 else x + 6, 70), p(x, 80), p(x - 6 if x < 80 else x + 6, 90), p(x, 100)], fill=c, width=5 * S)


def icon(name, shape, on):
    img = canvas()
    d = ImageDraw.Draw(img)
    ring(d, on)
    shape(d, WHITE if on else DIM)
    if not on:
        d.line([p(40, 120), p(120, 40)], fill=SLASH, width=9 * S)
    img.resize((N, N), Image.LANCZOS).save(OUT / f"{name}-{'on' if on else 'off'}.png")


def panel():
    img = Image.new("RGBA", (64 * S, 64 * S), (0, 0, 0, 0))
    ImageDraw.Draw(img).rounded_rectangle([0, 0, 64 * S - 1, 64 * S - 1], radius=20 * S, fill=WHITE)
    img.resize((64, 64), Image.LANCZOS).save(OUT / "rounded.png")


def lerp(a, b, t):
    return tuple(int(round(x + (y - x) * t)) for x, y in zip(a, b))


def button():
    """White, so an Image tints it: lighter at the top, a bright rim and a soft dark foot; 9-slice border 22."""
    n = 64 * S
    img = Image.new("RGBA", (n, n), (0, 0, 0, 0))
    d = ImageDraw.Draw(img)
    d.rounded_rectangle([0, 0, n - 1, n - 1], radius=20 * S, fill=(150, 150, 160, 255))
    for y in range(3 * S, n - 5 * S):
        t = y / n
        c = lerp((255, 255, 255, 255), (176, 178, 196, 255), t)
        d.line([(3 * S, y), (n - 3 * S, y)], fill=c)
    mask = Image.new("L", (n, n), 0)
    ImageDraw.Draw(mask).rounded_rectangle([3 * S, 3 * S, n - 3 * S, n - 5 * S], radius=17 * S, fill=255)
    base = Image.new("RGBA", (n, n), (0, 0, 0, 0))
    ImageDraw.Draw(base).rounded_rectangle([0, 0, n - 1, n - 1], radius=20 * S, fill=(120, 120, 135, 255))
    base.paste(img, (0, 0), mask)
    ImageDraw.Draw(base).line([(16 * S, 6 * S), (n - 16 * S, 6 * S)], fill=(255, 255, 255, 255), width=2 * S)
    base.resize((64, 64), Image.LANCZOS).save(OUT / "button.png")


def framed(name, fill_top, fill_bottom, rim, rim_width):
    """A rounded panel in its own colours with a rim of light; shown untinted; 9-slice border 22."""
    n = 64 * S
    img = Image.new("RGBA", (n, n), (0, 0, 0, 0))
    d = ImageDraw.Draw(img)
    d.rounded_rectangle([0, 0, n - 1, n - 1], radius=20 * S, fill=rim)
    inner = Image.new("RGBA", (n, n), (0, 0, 0, 0))
    di = ImageDraw.Draw(inner)
    for y in range(n):
        di.line([(0, y), (n, y)], fill=lerp(fill_top, fill_bottom, y / n))
    mask = Image.new("L", (n, n), 0)
    w = rim_width * S
    ImageDraw.Draw(mask).rounded_rectangle([w, w, n - 1 - w, n - 1 - w], radius=20 * S - w, fill=255)
    img.paste(inner, (0, 0), mask)
    img.resize((64, 64), Image.LANCZOS).save(OUT / name)


OUT.mkdir(parents=True, exist_ok=True)
for name, shape in (("sound", speaker), ("music", note), ("vibro", phone)):
    icon(name, shape, True)
    icon(name, shape, False)
panel()
button()
# The menu's and HUD's panels: deep violet with a cyan rim; the score display: near black with a steel bezel.
framed("panel.png", (40, 32, 92, 240), (18, 14, 46, 240), (94, 200, 255, 255), 2)
framed("display.png", (6, 4, 16, 255), (16, 10, 34, 255), (150, 156, 190, 255), 3)
print("\n".join(sorted(str(f.relative_to(OUT.parent.parent)) for f in OUT.glob("*.png"))))

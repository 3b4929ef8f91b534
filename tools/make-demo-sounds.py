#!/usr/bin/env python3
"""Synthesise the demo game's sounds into samples/demo/art/.

click.wav: a 0.1 s tick, a 2.4 kHz tone under a fast decay with a short noise onset.
chime.wav: a 0.45 s two-note chime (B5 then E6), each note with its octave, decaying.
ping.wav: a 0.25 s bright ping (E7 over B6) as a coin lands on the counter.

All are 16-bit mono at 48 kHz and come out the same on every run (the noise is seeded).

    python3 tools/make-demo-sounds.py
"""

import math
import os
import random
import struct

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
ART = os.path.join(ROOT, "samples", "demo", "art")
RATE = 48000


def click():
    rnd = random.Random(1)
    n = int(0.1 * RATE)
    out = []
    for i in range(n):
        t = i / RATE
        tone = math.sin(2 * math.pi * 2400 * t) * math.exp(-t * 60)
        noise = (rnd.random() * 2 - 1) * math.exp(-t * 400)
        out.append(0.55 * tone + 0.25 * noise)
    return fade(out, 0.005)


def chime():
    n = int(0.45 * RATE)
    second = int(0.08 * RATE)
    out = []
    for i in range(n):
        t = i / RATE
        v = note(988, t) if i < second else 0.35 * note(988, t)
        if i >= second:
            v += note(1319, t - second / RATE)
        out.append(0.4 * v)
    return fade(out, 0.02)


def ping():
    n = int(0.25 * RATE)
    out = []
    for i in range(n):
        t = i / RATE
        env = math.exp(-t * 18) * min(1.0, t * 800)
        out.append(0.3 * env * (math.sin(2 * math.pi * 2637 * t) + 0.5 * math.sin(2 * math.pi * 1976 * t)))
    return fade(out, 0.01)


def note(freq, t):
    env = math.exp(-t * 9) * min(1.0, t * 400)
    return env * (math.sin(2 * math.pi * freq * t) + 0.3 * math.sin(2 * math.pi * 2 * freq * t))


def fade(samples, seconds):
    # The last few milliseconds go to silence, so the sound ends without a click of its own.
    k = int(seconds * RATE)
    for j in range(k):
        samples[-1 - j] *= j / k
    return samples


def write(name, samples):
    data = b"".join(struct.pack("<h", max(-32768, min(32767, round(s * 32767)))) for s in samples)
    fmt = struct.pack("<HHIIHH", 1, 1, RATE, RATE * 2, 2, 16)
    body = b"WAVE" + b"fmt " + struct.pack("<I", len(fmt)) + fmt + b"data" + struct.pack("<I", len(data)) + data
    with open(os.path.join(ART, name), "wb") as f:
        f.write(b"RIFF" + struct.pack("<I", len(body)) + body)


if __name__ == "__main__":
    write("click.wav", click())
    write("chime.wav", chime())
    write("ping.wav", ping())

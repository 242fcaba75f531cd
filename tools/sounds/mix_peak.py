#!/usr/bin/env python3
"""Renders the loudest moments the game's sounds can make together and prints their peaks.

Each case of overlaps.txt is mixed at 44100 Hz with every clip placed so that its loudest sample
(of one sign, whichever sums higher) falls on the same instant: no timing in play can sum higher.
The music is stretched to 44100 Hz by straight-line steps, which never overshoot its own samples.

    python3 tools/sounds/mix_peak.py [--sounds DIR] [--out DIR]

--sounds reads the clips from DIR (default assets/Sound), --out writes each case's worst second
as a 32-bit float WAV there, to be checked with another tool (sox DIR/case.wav -n stat).
Exits 1 when a case reaches above -1 dBFS.
"""

import argparse
import math
import os
import struct
import sys
import wave

RATE = 44100
LIMIT_DBFS = -1.0
HERE = os.path.dirname(os.path.abspath(__file__))


def read_clip(path):
    with wave.open(path, "rb") as w:
        if w.getsampwidth() != 2 or w.getnchannels() != 1:
            raise ValueError(f"{path}: not 16-bit mono")
        rate = w.getframerate()
        raw = w.readframes(w.getnframes())
    samples = [v / 32768.0 for (v,) in struct.iter_unpack("<h", raw)]
    if rate != RATE:
        samples = stretch(samples, rate)
    return samples


def stretch(samples, rate):
    n = len(samples)
    out = []
    for i in range(int(n * RATE / rate)):
        x = i * rate / RATE
        j = int(x)
        f = x - j
        a = samples[j % n]
        b = samples[(j + 1) % n]  # the music loops, so its last sample runs into its first
        out.append(a + (b - a) * f)
    return out


def read_cases(path):
    cases = []
    with open(path, encoding="utf-8") as f:
        for line in f:
            line = line.strip()
            if not line or line.startswith("#"):
                continue
            name, _, clips = line.partition(":")
            parts = []
            for item in clips.split():
                clip, _, volume = item.partition("*")
                parts.append((clip, float(volume or "1")))
            cases.append((name.strip(), parts))
    return cases


def dbfs(x):
    return 20 * math.log10(x) if x > 0 else float("-inf")


def render(parts, clips):
    """The mix around the instant all loudest samples meet, and that instant's index."""
    def loudest(samples, sign):
        return max(range(len(samples)), key=lambda i: sign * samples[i])

    best = None
    for sign in (1, -1):
        total = sum(sign * clips[c][loudest(clips[c], sign)] * v for c, v in parts)
        if best is None or total > best[0]:
            best = (total, sign)
    sign = best[1]
    half = RATE // 2
    mix = [0.0] * (2 * half)
    for clip, volume in parts:
        s = clips[clip]
        at = loudest(s, sign)
        for k in range(2 * half):
            i = at - half + k
            if 0 <= i < len(s):
                mix[k] += s[i] * volume
    return mix


def write_float_wav(path, samples):
    data = b"".join(struct.pack("<f", s) for s in samples)
    fmt = struct.pack("<HHIIHH", 3, 1, RATE, RATE * 4, 4, 32)
    with open(path, "wb") as f:
        f.write(b"RIFF" + struct.pack("<I", 4 + 8 + len(fmt) + 8 + len(data)) + b"WAVE")
        f.write(b"fmt " + struct.pack("<I", len(fmt)) + fmt)
        f.write(b"data" + struct.pack("<I", len(data)) + data)


def main():
    ap = argparse.ArgumentParser(description="Peaks of the loudest overlaps of the game's sounds.")
    ap.add_argument("--sounds", default=os.path.join(HERE, "..", "..", "assets", "Sound"))
    ap.add_argument("--cases", default=os.path.join(HERE, "overlaps.txt"))
    ap.add_argument("--out", help="folder for a WAV of each case's worst second")
    args = ap.parse_args()

    cases = read_cases(args.cases)
    names = sorted({c for _, parts in cases for c, _ in parts})
    clips = {n: read_clip(os.path.join(args.sounds, n + ".wav")) for n in names}

    for n in names:
        peak = max(abs(s) for s in clips[n])
        rms = math.sqrt(sum(s * s for s in clips[n]) / len(clips[n]))
        print(f"  {n:18} peak {dbfs(peak):6.1f} dBFS   rms {dbfs(rms):6.1f} dBFS")

    worst = -math.inf
    if args.out:
        os.makedirs(args.out, exist_ok=True)
    for i, (name, parts) in enumerate(cases):
        mix = render(parts, clips)
        peak = max(abs(s) for s in mix)
        worst = max(worst, dbfs(peak))
        print(f"{name:40} peak {peak:5.3f} = {dbfs(peak):+5.1f} dBFS")
        if args.out:
            write_float_wav(os.path.join(args.out, f"case{i + 1}.wav"), mix)
    print(f"worst case {worst:+.1f} dBFS (limit {LIMIT_DBFS:+.1f})")
    return 0 if worst <= LIMIT_DBFS else 1


if __name__ == "__main__":
    sys.exit(main())

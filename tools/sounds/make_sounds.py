#!/usr/bin/env python3
"""Writes the game's sound clips into assets/Sound/ as 16-bit mono WAV files.

Piezo-buzzer beeps for the handheld, a paper flick for the manual's pages and the looping
background tune, played on the same one-voice buzzer. Python standard library only; the noise
uses a fixed seed, so every run writes the same bytes.

The levels leave the mix its headroom: whatever the game can sound at one moment (see
overlaps.txt, checked by mix_peak.py) sums to less than -1 dBFS, and the tune sits a few dB under
the beeps, so it is heard without covering them.

    python3 tools/sounds/make_sounds.py [output folder]
"""

import math
import os
import random
import struct
import sys
import wave

SFX_RATE = 44100
MUSIC_RATE = 22050

# Peak of each clip. The loudest moment of play is the tune, a tick, a "got" and a miss at once:
# 0.18 + 0.11 + 0.28 + 0.26 = 0.83, about -1.6 dBFS.
PEAK_MUSIC = 0.18
PEAK_TICK = 0.11
PEAK_BEEP = 0.28
PEAK_ALARM = 0.26
PEAK_CARD = 0.2

# ---------------------------------------------------------------------------------------------
# building blocks


def silence(seconds, rate=SFX_RATE):
    return [0.0] * int(round(seconds * rate))


def buzz(phase, freq, rate, hardness):
    """A square-ish wave at a phase (radians): odd harmonics, softened by hardness, none above 0.45 x rate.

    Summing only the harmonics that fit keeps the high beeps free of aliasing, and the gentle
    roll-off rounds the square's edges the way a small piezo disc does.
    """
    s = 0.0
    k = 1
    top = 0.45 * rate
    while k * freq < top:
        # harmonics near the top fade out, so a wavering pitch never switches one on or off abruptly
        taper = min(1.0, (top - k * freq) / (0.05 * rate))
        s += math.sin(k * phase) / k * math.exp(-(k - 1) / (2.0 * hardness)) * taper
        k += 2
    return s


def piezo(freq, seconds, rate=SFX_RATE, hardness=3.0, attack=0.002, release=0.006):
    """A buzzer tone at one pitch, faded in and out."""
    n = int(round(seconds * rate))
    w = 2 * math.pi * freq / rate
    return [buzz(w * i, freq, rate, hardness) * edge_envelope(i, n, rate, attack, release) for i in range(n)]


def edge_envelope(i, n, rate, attack, release):
    """Raised-cosine ramps in and out, so a sound starts and ends at zero without a click."""
    a = max(1, int(attack * rate))
    r = max(1, int(release * rate))
    g = 1.0
    if i < a:
        g = 0.5 - 0.5 * math.cos(math.pi * i / a)
    left = n - 1 - i
    if left < r:
        g = min(g, 0.5 - 0.5 * math.cos(math.pi * max(left, 0) / r))
    return g


def concat(*parts):
    out = []
    for p in parts:
        out.extend(p)
    return out


def scale(samples, gain):
    return [s * gain for s in samples]


def normalize(samples, peak):
    top = max(abs(s) for s in samples)
    return scale(samples, peak / top) if top > 0 else samples


class Biquad:
    """RBJ cookbook filter, enough for shaping noise."""

    def __init__(self, kind, freq, q, rate):
        w = 2 * math.pi * freq / rate
        alpha = math.sin(w) / (2 * q)
        cw = math.cos(w)
        if kind == "bandpass":
            b = (alpha, 0.0, -alpha)
        elif kind == "highpass":
            b = ((1 + cw) / 2, -(1 + cw), (1 + cw) / 2)
        elif kind == "lowpass":
            b = ((1 - cw) / 2, 1 - cw, (1 - cw) / 2)
        else:
            raise ValueError(kind)
        a0 = 1 + alpha
        self.b = [x / a0 for x in b]
        self.a = [-2 * cw / a0, (1 - alpha) / a0]
        self.x1 = self.x2 = self.y1 = self.y2 = 0.0

    def __call__(self, x):
        y = self.b[0] * x + self.b[1] * self.x1 + self.b[2] * self.x2 - self.a[0] * self.y1 - self.a[1] * self.y2
        self.x2, self.x1 = self.x1, x
        self.y2, self.y1 = self.y1, y
        return y


# ---------------------------------------------------------------------------------------------
# sound effects (44100 Hz)


def make_hit():
    # A button press: a sharp 4 kHz click running into a short 2.7 kHz beep that dies away.
    click = piezo(4000, 0.004, hardness=2.0, attack=0.0005, release=0.0015)
    n = int(0.05 * SFX_RATE)
    beep = piezo(2700, 0.05, hardness=3.5, attack=0.001, release=0.008)
    beep = [s * math.exp(-3.0 * i / n) for i, s in enumerate(beep)]
    return normalize(concat(click, beep), PEAK_BEEP)


def make_obj():
    # The game clock's tick: the shortest, highest blip of the set.
    return normalize(piezo(3600, 0.016, hardness=2.5, attack=0.001, release=0.004), PEAK_TICK)


def make_got():
    # Points or a kiss: two bright rising notes.
    return normalize(concat(
        piezo(2637, 0.07, hardness=3.0),
        silence(0.012),
        piezo(3520, 0.12, hardness=3.0, release=0.02),
    ), PEAK_BEEP)


def make_miss():
    # Caught by the fire: six harsh buzzes falling in pitch, each chopped by a 50 Hz gate.
    parts = []
    steps = 6
    for k in range(steps):
        freq = 3200 * (2000 / 3200) ** (k / (steps - 1))
        tone = piezo(freq, 0.11, hardness=6.0, attack=0.001, release=0.004)
        gated = [s * (0.35 + 0.65 * (0.5 + 0.5 * math.tanh(4 * math.sin(2 * math.pi * 50 * i / SFX_RATE))))
                 for i, s in enumerate(tone)]
        parts.append(gated)
        parts.append(silence(0.025))
    return normalize(concat(*parts), PEAK_ALARM)


def make_gameover():
    # A slow sad fall: three beeps stepping down by semitones, then a long low one that wavers.
    notes = [(2637, 0.30), (2489, 0.30), (2349, 0.30)]
    parts = []
    for freq, length in notes:
        parts.append(piezo(freq, length, hardness=3.0, release=0.03))
        parts.append(silence(0.09))
    n = int(0.85 * SFX_RATE)
    phase = 0.0
    last = []
    for i in range(n):
        t = i / SFX_RATE
        freq = 2217 * (1 + 0.012 * math.sin(2 * math.pi * 6 * t) * min(1.0, t / 0.2))
        phase += 2 * math.pi * freq / SFX_RATE
        s = buzz(phase, freq, SFX_RATE, 3.0)
        fall = 1.0 - 0.6 * (i / n)
        last.append(s * fall * edge_envelope(i, n, SFX_RATE, 0.002, 0.12))
    parts.append(last)
    return normalize(concat(*parts), PEAK_ALARM)


def make_card_turn(rng):
    # A paper card flicked over: a soft swish of band-passed noise, then a crisp snap.
    n = int(0.25 * SFX_RATE)
    swish_band = Biquad("bandpass", 2500, 0.7, SFX_RATE)
    snap_band = Biquad("bandpass", 5000, 1.2, SFX_RATE)
    low_cut = Biquad("highpass", 600, 0.7, SFX_RATE)
    out = []
    snap_at = int(0.07 * SFX_RATE)
    for i in range(n):
        t = i / SFX_RATE
        noise = rng.uniform(-1.0, 1.0)
        swish = swish_band(noise) * (min(1.0, t / 0.012) * math.exp(-t / 0.05)) * 0.6
        snap = 0.0
        if i >= snap_at:
            ts = (i - snap_at) / SFX_RATE
            snap = snap_band(noise) * min(1.0, ts / 0.002) * math.exp(-ts / 0.03)
        out.append(low_cut(swish + snap) * edge_envelope(i, n, SFX_RATE, 0.001, 0.03))
    return normalize(out, PEAK_CARD)


# ---------------------------------------------------------------------------------------------
# background music (22050 Hz): "One step forward", 16 bars of 4/4 at 150 beats a minute, on one
# piezo voice: one note at a time and no drums, as the handheld's own buzzer would play it

BPM = 150
SAMPLES_PER_BEAT = MUSIC_RATE * 60 // BPM  # 8820: the tempo divides the rate exactly
assert SAMPLES_PER_BEAT * BPM == MUSIC_RATE * 60
EIGHTH = SAMPLES_PER_BEAT // 2

NOTE_INDEX = {"C": 0, "C#": 1, "D": 2, "D#": 3, "E": 4, "F": 5, "F#": 6, "G": 7, "G#": 8, "A": 9, "A#": 10, "B": 11}


def note_freq(name):
    pitch, octave = name[:-1], int(name[-1])
    midi = 12 * (octave + 1) + NOTE_INDEX[pitch]
    return 440.0 * 2 ** ((midi - 69) / 12)


# The tune, a bar a line, as (note, eighths); None is a rest. Every bar holds 8 eighths. Where the
# old arrangement had a bass under a held note, the one voice now steps down to the chord's root
# and back, so the harmony is still heard.
MELODY = [
    [("E5", 2), ("G5", 1), ("E5", 1), ("C6", 2), ("G5", 1), ("C5", 1)],
    [("D5", 2), ("G5", 1), ("D5", 1), ("B5", 2), ("G5", 1), ("G4", 1)],
    [("C5", 1), ("E5", 1), ("A5", 2), ("G5", 1), ("E5", 1), ("C5", 1), ("A4", 1)],
    [("F5", 2), ("A5", 2), ("G5", 1), ("F5", 1), ("E5", 1), ("D5", 1)],
    [("E5", 2), ("G5", 1), ("E5", 1), ("C6", 2), ("E6", 1), ("C6", 1)],
    [("D6", 2), ("B5", 1), ("G5", 1), ("A5", 1), ("B5", 1), ("D6", 1), ("G5", 1)],
    [("C6", 1), ("A5", 1), ("F5", 2), ("B5", 1), ("G5", 1), ("D5", 1), ("G4", 1)],
    [("C6", 3), ("G5", 1), ("C5", 2), (None, 1), ("E5", 1)],
    [("A5", 1), ("A5", 1), ("C6", 2), ("A5", 1), ("F5", 1), ("A5", 1), ("F5", 1)],
    [("G5", 1), ("G5", 1), ("E6", 2), ("C6", 1), ("G5", 1), ("E5", 1), ("C5", 1)],
    [("F5", 1), ("A5", 1), ("D6", 2), ("C6", 1), ("A5", 1), ("F5", 1), ("D5", 1)],
    [("G5", 2), ("B5", 2), ("D6", 2), ("B5", 1), ("G5", 1)],
    [("C6", 1), ("B5", 1), ("A5", 2), ("E5", 2), ("A5", 1), ("E5", 1)],
    [("A5", 1), ("G5", 1), ("F5", 2), ("C6", 2), ("A5", 1), ("F5", 1)],
    [("B5", 2), ("D6", 2), ("G6", 2), ("F6", 2)],
    [("D6", 2), ("B5", 1), ("G5", 1), ("F5", 2), ("D5", 1), ("G4", 1)],
]

BARS = len(MELODY)
assert all(sum(length for _, length in bar) == 8 for bar in MELODY)
LOOP_SAMPLES = BARS * 4 * SAMPLES_PER_BEAT


def buzzer_note(freq, length, rate=MUSIC_RATE):
    """One note of the buzzer: the effects' square-ish tone, struck and settling, faded at its ends."""
    out = []
    w = 2 * math.pi * freq / rate
    for i in range(length):
        t = i / rate
        # a slight decay gives each note the bite of a struck buzzer rather than an organ
        decay = 0.7 + 0.3 * math.exp(-t / 0.06)
        out.append(buzz(w * i, freq, rate, 2.5) * decay * edge_envelope(i, length, rate, 0.003, 0.012))
    return out


def make_music():
    track = [0.0] * LOOP_SAMPLES
    pos = 0
    gap = int(0.02 * MUSIC_RATE)  # the buzzer stops between notes, which keeps repeated notes apart
    for bar in MELODY:
        for name, eighths in bar:
            length = eighths * EIGHTH
            if name is not None:
                note = buzzer_note(note_freq(name), length - gap)
                track[pos:pos + len(note)] = note
            pos += length
    assert pos == LOOP_SAMPLES
    # every note starts and ends at zero inside its own slot, so the last sample runs into the first
    return normalize(track, PEAK_MUSIC)


# ---------------------------------------------------------------------------------------------


def write_wav(path, samples, rate):
    frames = bytearray()
    for s in samples:
        v = int(round(max(-1.0, min(1.0, s)) * 32767))
        frames += struct.pack("<h", v)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(bytes(frames))


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    out_dir = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "..", "assets", "Sound")
    os.makedirs(out_dir, exist_ok=True)
    rng = random.Random(20240611)

    clips = [
        ("hit", make_hit(), SFX_RATE),
        ("obj", make_obj(), SFX_RATE),
        ("got", make_got(), SFX_RATE),
        ("miss", make_miss(), SFX_RATE),
        ("gameover", make_gameover(), SFX_RATE),
        ("card-turn-over1", make_card_turn(rng), SFX_RATE),
        ("One_step_forward", make_music(), MUSIC_RATE),
    ]
    for name, samples, rate in clips:
        path = os.path.join(out_dir, name + ".wav")
        write_wav(path, samples, rate)
        peak = max(abs(s) for s in samples)
        print(f"{name + '.wav':24} {len(samples) / rate:7.3f} s  {rate} Hz  peak {peak:.2f}")


if __name__ == "__main__":
    main()

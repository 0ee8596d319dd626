#!/usr/bin/env python3
"""Writes the game's sounds as 16-bit mono WAV files next to this script.

Every clip is synthesised here: effects at 22050 Hz, music at 11025 Hz. Loops hold whole cycles
of their tones so they repeat without a click. Run it again after changing a recipe; the output
is deterministic (seeded noise only).
"""
import math
import os
import random
import struct
import wave

RATE = 22050
MUSIC_RATE = 11025
HERE = os.path.dirname(os.path.abspath(__file__))
TAU = 2 * math.pi


def write(name, samples, rate=RATE):
    path = os.path.join(HERE, name + ".wav")
    with wave.open(path, "wb") as f:
        f.setnchannels(1)
        f.setsampwidth(2)
        f.setframerate(rate)
        f.writeframes(b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s)) * 32767)) for s in samples))


def normalise(samples, peak):
    top = max(abs(s) for s in samples) or 1.0
    return [s * peak / top for s in samples]


class Noise:
    """Seeded white noise through a one-pole low-pass (0 < k <= 1: higher is brighter)."""

    def __init__(self, seed, k):
        self.rng = random.Random(seed)
        self.k = k
        self.lp = 0.0

    def next(self):
        self.lp += (self.rng.uniform(-1, 1) - self.lp) * self.k
        return self.lp


def resonator(samples, hertz, q, rate=RATE):
    """Two-pole band-pass: gives noise or a buzz a vowel-like or ringing colour."""
    w = TAU * hertz / rate
    r = math.exp(-w / (2 * q))
    a1, a2 = 2 * r * math.cos(w), -r * r
    y1 = y2 = 0.0
    out = []
    for x in samples:
        y = (1 - r) * x + a1 * y1 + a2 * y2
        y2, y1 = y1, y
        out.append(y)
    return out


# --- footsteps, hits and the first shot (kept as they were) ---------------------------------

def footstep(seed, pitch):
    # A short thud: low sine plus filtered noise, fast decay.
    rng = random.Random(seed)
    n = int(RATE * 0.12)
    out, lp = [], 0.0
    for i in range(n):
        t = i / RATE
        env = math.exp(-t * 45.0)
        lp += (rng.uniform(-1, 1) - lp) * 0.25
        out.append(env * (0.6 * math.sin(TAU * pitch * t) + 0.5 * lp))
    return out


def hit():
    n = int(RATE * 0.08)
    return [math.exp(-i / RATE * 60.0) * math.sin(TAU * 1400 * i / RATE) * 0.7 for i in range(n)]


def critical():
    n = int(RATE * 0.18)
    return [math.exp(-i / RATE * 20.0) * 0.6 * math.sin(TAU * (900 + 900 * i / n) * i / RATE) for i in range(n)]


def shot(seed=3, length=0.25, bright=0.35, body=70, decay=30.0):
    # A gunshot: a noise crack with a low body, very fast decay.
    noise = Noise(seed, bright)
    n = int(RATE * length)
    out = []
    for i in range(n):
        t = i / RATE
        out.append(math.exp(-t * decay) * 0.8 * noise.next() + math.exp(-t * 18.0) * 0.4 * math.sin(TAU * body * t))
    return out


# --- vehicles ---------------------------------------------------------------------------------

def engine(base, harmonics, rough, seed):
    """One second of an engine at its lowest revs: firing harmonics over a little rough noise.
    The game raises its pitch with rpm, so the recording is the idle."""
    noise = Noise(seed, 0.2)
    out = []
    for i in range(RATE):
        t = i / RATE
        s = sum(a * math.sin(TAU * base * (h + 1) * t + h) for h, a in enumerate(harmonics))
        # Each firing stroke swells a little.
        s *= 0.8 + 0.2 * math.sin(TAU * base * 0.5 * t) ** 2
        out.append(s + rough * noise.next())
    return normalise(out, 0.6)


def skid():
    # Tyre squeal: a wavering high tone over hiss, looped.
    noise = Noise(11, 0.9)
    hiss = resonator([noise.next() for _ in range(RATE)], 2400, 3)
    out = []
    for i in range(RATE):
        t = i / RATE
        f = 880 + 40 * math.sin(TAU * 3 * t)
        out.append(0.35 * math.sin(TAU * f * t + 2 * math.sin(TAU * 7 * t)) + 2.0 * hiss[i])
    return normalise(out, 0.5)


def thump():
    noise = Noise(12, 0.15)
    n = int(RATE * 0.35)
    out = []
    for i in range(n):
        t = i / RATE
        out.append(math.exp(-t * 14) * math.sin(TAU * (70 - 30 * t) * t) + 0.6 * math.exp(-t * 40) * noise.next())
    return normalise(out, 0.9)


def tick(hertz, length, seed):
    noise = Noise(seed, 0.8)
    n = int(RATE * length)
    return normalise([math.exp(-i / RATE * 180) * (0.6 * math.sin(TAU * hertz * i / RATE) + 0.4 * noise.next()) for i in range(n)], 0.6)


# --- zombies ----------------------------------------------------------------------------------

def voice(length, f0, f1, formants, seed, rasp=0.3, vibrato=5.0, attack=0.08, peak=0.7):
    """A throat: a buzz gliding from f0 to f1 with a wobble, through vowel resonances, with rasp."""
    noise = Noise(seed, 0.6)
    n = int(RATE * length)
    phase = 0.0
    buzz = []
    for i in range(n):
        t = i / RATE
        f = f0 + (f1 - f0) * t / length + 4 * math.sin(TAU * vibrato * t)
        phase += f / RATE
        saw = 2 * (phase % 1.0) - 1
        buzz.append(saw * (1 - rasp) + rasp * noise.next() * 3)
    out = [0.0] * n
    for hertz, q, gain in formants:
        for i, y in enumerate(resonator(buzz, hertz, q)):
            out[i] += gain * y
    for i in range(n):
        t = i / RATE
        env = min(1.0, t / attack) * min(1.0, (length - t) / 0.15)
        out[i] *= env
    return normalise(out, peak)


GROAN = [(400, 4, 1.0), (800, 5, 0.6), (2500, 6, 0.2)]
SCREAM = [(700, 4, 1.0), (1200, 5, 0.8), (2800, 6, 0.4)]


# --- weapons and the world --------------------------------------------------------------------

def click(hertz, length, seed, peak=0.5):
    noise = Noise(seed, 0.9)
    n = int(RATE * length)
    return normalise([math.exp(-i / RATE * 120) * (0.5 * math.sin(TAU * hertz * i / RATE) + noise.next()) for i in range(n)], peak)


def silence(seconds):
    return [0.0] * int(RATE * seconds)


def reload():
    # Magazine out, a pause, magazine in, the slide.
    return click(900, 0.08, 21) + silence(0.15) + click(1200, 0.06, 22) + silence(0.12) + click(700, 0.12, 23, 0.7)


def impact(kind):
    n = int(RATE * {"wall": 0.14, "metal": 0.35, "flesh": 0.16}[kind])
    noise = Noise({"wall": 31, "metal": 32, "flesh": 33}[kind], {"wall": 0.6, "metal": 0.9, "flesh": 0.2}[kind])
    out = []
    for i in range(n):
        t = i / RATE
        if kind == "wall":
            s = math.exp(-t * 50) * noise.next() + 0.3 * math.exp(-t * 60) * math.sin(TAU * 180 * t)
        elif kind == "metal":
            ring = sum(math.sin(TAU * f * t) / k for k, f in enumerate((1730, 2650, 4100), start=1))
            s = 0.5 * math.exp(-t * 90) * noise.next() + 0.5 * math.exp(-t * 12) * ring
        else:
            s = math.exp(-t * 35) * (noise.next() * 1.5 + 0.5 * math.sin(TAU * 110 * t))
        out.append(s)
    return normalise(out, 0.7)


def shatter(length, seed, ring_freqs, crack, debris_rate):
    """A crack, then pieces falling: short rings at random moments."""
    rng = random.Random(seed)
    n = int(RATE * length)
    out = [0.0] * n
    noise = Noise(seed, crack)
    for i in range(int(RATE * 0.08)):
        out[i] += math.exp(-i / RATE * 40) * noise.next() * 1.5
    t = 0.02
    while t < length - 0.05:
        start = int(t * RATE)
        f = rng.choice(ring_freqs) * rng.uniform(0.8, 1.25)
        amp = rng.uniform(0.2, 0.6) * math.exp(-t * 2.5)
        for j in range(min(int(RATE * 0.06), n - start)):
            out[start + j] += amp * math.exp(-j / RATE * 70) * math.sin(TAU * f * j / RATE)
        t += rng.expovariate(debris_rate)
    return normalise(out, 0.8)


def creak(length, seed):
    # A hinge: a slow, wavering scrape.
    noise = Noise(seed, 0.5)
    n = int(RATE * length)
    phase = 0.0
    out = []
    for i in range(n):
        t = i / RATE
        phase += (95 + 30 * math.sin(TAU * 2.3 * t)) / RATE
        pulse = 1.0 if phase % 1.0 < 0.08 else 0.0
        out.append(pulse * 0.8 + 0.15 * noise.next())
    out = resonator(out, 1300, 4)
    return normalise([s * min(1.0, i / (RATE * 0.05)) * min(1.0, (n - i) / (RATE * 0.1)) for i, s in enumerate(out)], 0.5)


def hum():
    # Two close tones that beat, and their octave: a field holding things up. Whole cycles in a second.
    out = []
    for i in range(RATE):
        t = i / RATE
        out.append(0.5 * math.sin(TAU * 110 * t) + 0.4 * math.sin(TAU * 113 * t) + 0.2 * math.sin(TAU * 220 * t))
    return normalise(out, 0.5)


# --- the front end ----------------------------------------------------------------------------

def blip(hertz, length, peak):
    n = int(RATE * length)
    return [peak * math.exp(-i / RATE * 40) * math.sin(TAU * hertz * i / RATE) * min(1.0, i / 40) for i in range(n)]


def note(hertz, length, rate, peak=0.5, decay=3.0, bright=0.3):
    n = int(rate * length)
    return [peak * math.exp(-i / rate * decay) * min(1.0, i / 60) *
            (math.sin(TAU * hertz * i / rate) + bright * math.sin(TAU * 2 * hertz * i / rate)) for i in range(n)]


def sting(freqs, step, tail, rate=RATE):
    """Notes one after another, each ringing on: a short fanfare or a fall."""
    n = int(rate * (step * len(freqs) + tail))
    out = [0.0] * n
    for k, f in enumerate(freqs):
        start = int(rate * step * k)
        for j, s in enumerate(note(f, step * (len(freqs) - k) + tail, rate, 0.4, 2.5)):
            if start + j < n:
                out[start + j] += s
    return normalise(out, 0.7)


# --- music ------------------------------------------------------------------------------------

def midi(n):
    return 440.0 * 2 ** ((n - 69) / 12)


def music_loop(root, scale, bpm, bars, fight, seed):
    """A loop of whole bars at MUSIC_RATE: a bass line and pads; the fight layer adds drums and a
    pulsing bass an octave up on the same chords, so the two layers crossfade in step."""
    rng = random.Random(seed)
    beat = 60.0 / bpm
    n = int(MUSIC_RATE * beat * 4 * bars)
    out = [0.0] * n
    chords = [0, 5, 3, 4][:bars] if bars <= 4 else [0, 5, 3, 4] * (bars // 4)
    for bar, degree in enumerate(chords):
        base = root + scale[degree % len(scale)]
        start = int(MUSIC_RATE * beat * 4 * bar)
        # Pad: the chord held for the bar.
        for interval in (0, scale[2] - scale[0], 7):
            for j, s in enumerate(note(midi(base + interval + 12), beat * 4, MUSIC_RATE, 0.12, 0.6, 0.1)):
                if start + j < n:
                    out[start + j] += s
        hits = 8 if fight else 2
        for h in range(hits):
            at = start + int(MUSIC_RATE * beat * 4 * h / hits)
            octave = 0 if not fight or h % 2 == 0 else 12
            for j, s in enumerate(note(midi(base - 12 + octave), beat * 4 / hits, MUSIC_RATE, 0.3, 6.0 if fight else 1.5, 0.5)):
                if at + j < n:
                    out[at + j] += s
        if fight:
            noise = Noise(seed + bar, 0.7)
            for h in range(8):
                at = start + int(MUSIC_RATE * beat * h / 2)
                kick = h % 2 == 0
                for j in range(int(MUSIC_RATE * 0.12)):
                    if at + j >= n:
                        break
                    t = j / MUSIC_RATE
                    if kick:
                        out[at + j] += 0.5 * math.exp(-t * 25) * math.sin(TAU * (90 - 200 * t) * t)
                    else:
                        out[at + j] += 0.15 * math.exp(-t * 60) * noise.next()
        else:
            # A few soft bell notes over the calm layer.
            for _ in range(2):
                at = start + int(MUSIC_RATE * beat * rng.randrange(4))
                f = midi(base + 24 + rng.choice(scale[:5]))
                for j, s in enumerate(note(f, beat * 2, MUSIC_RATE, 0.08, 2.0, 0.0)):
                    if at + j < n:
                        out[at + j] += s
    # Let each bar's tail wrap to the start, so the loop seam is smooth.
    return normalise(out, 0.6)


MINOR = [0, 2, 3, 5, 7, 8, 10]
DORIAN = [0, 2, 3, 5, 7, 9, 10]
PHRYGIAN = [0, 1, 3, 5, 7, 8, 10]

# The level themes: (root note, scale, tempo); each gets a calm and a fight layer of the same length.
THEMES = [(45, MINOR, 120), (43, DORIAN, 120), (47, PHRYGIAN, 120), (40, MINOR, 120), (42, DORIAN, 120)]


def main():
    write("footstep-1", footstep(1, 90))
    write("footstep-2", footstep(2, 110))
    write("hit", hit())
    write("hit-critical", critical())
    write("shot", shot())
    write("shot-rifle", shot(seed=4, length=0.3, bright=0.5, body=90, decay=22.0))
    write("shot-shotgun", shot(seed=5, length=0.45, bright=0.25, body=55, decay=12.0))
    write("reload", reload())
    write("empty-click", click(2200, 0.05, 24, 0.4))
    for kind in ("wall", "metal", "flesh"):
        write("impact-" + kind, impact(kind))

    write("engine-car", engine(40, [1.0, 0.35, 0.2, 0.1, 0.05], 0.04, 41))
    write("engine-motorcycle", engine(50, [1.0, 0.45, 0.3, 0.2, 0.12, 0.06], 0.06, 42))
    write("tyre-skid", skid())
    write("thump", thump())
    write("chain-tick", tick(3200, 0.025, 43))
    write("freewheel-tick", tick(5200, 0.015, 44))

    write("zombie-groan-1", voice(1.2, 95, 80, GROAN, 51))
    write("zombie-groan-2", voice(1.4, 85, 95, GROAN, 52, vibrato=3.0))
    write("zombie-groan-3", voice(1.0, 110, 75, GROAN, 53, rasp=0.4))
    write("zombie-call", voice(1.1, 210, 150, SCREAM, 54, rasp=0.45, vibrato=9.0, attack=0.04, peak=0.95))
    write("zombie-grunt", voice(0.35, 140, 110, GROAN, 55, rasp=0.5, attack=0.02, peak=0.85))
    write("zombie-hurt", voice(0.4, 240, 160, SCREAM, 56, rasp=0.35, attack=0.01, peak=0.85))
    write("zombie-death", voice(1.3, 160, 55, GROAN, 57, rasp=0.45, vibrato=6.0, attack=0.02, peak=0.9))

    write("crate-break", shatter(0.6, 61, [300, 420, 520], 0.4, 30))
    write("glass-break", shatter(0.9, 62, [2600, 3300, 4200, 5100], 0.95, 45))
    write("door-open", creak(0.7, 63))
    write("door-shut", thump()[: int(RATE * 0.25)])
    write("switch-click", click(1600, 0.06, 64, 0.5))
    write("gravity-hum", hum())

    write("ui-focus", blip(1320, 0.05, 0.3))
    write("ui-press", blip(880, 0.06, 0.45) + blip(1320, 0.06, 0.4))
    write("sting-level-start", sting([midi(n) for n in (57, 60, 64, 69)], 0.14, 0.6))
    write("sting-level-complete", sting([midi(n) for n in (60, 64, 67, 72, 76)], 0.12, 0.9))
    write("sting-death", sting([midi(n) for n in (57, 56, 53, 45)], 0.3, 0.8))

    write("music-menu", music_loop(50, DORIAN, 90, 4, False, 70), MUSIC_RATE)
    for k, (root, scale, bpm) in enumerate(THEMES, start=1):
        write("music-%d-calm" % k, music_loop(root, scale, bpm, 2, False, 70 + k), MUSIC_RATE)
        write("music-%d-fight" % k, music_loop(root, scale, bpm, 2, True, 70 + k), MUSIC_RATE)


if __name__ == "__main__":
    main()

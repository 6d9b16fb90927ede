#!/usr/bin/env python3
"""Synthesises the game's sounds and music under content/audio/ (standard library only).

Run from anywhere: python3 tools/make_sounds.py   (add --table to print only the table of levels)

Every sound is built from sines, FM pairs and filtered noise under envelopes that start and end at zero, then
levelled: scaled to its target RMS, but never above its peak limit. The two music tracks and the roller loop are
rendered into a buffer of exactly the loop's length with every note's tail folded back onto the start, so they loop
without a seam. Noise comes from seeded generators and nothing depends on the clock: running the tool again writes
the same bytes. Output: 16-bit mono WAV at 22050 Hz.
"""
import math
import os
import random
import struct
import sys

RATE = 22050
ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "audio")
TAU = 2.0 * math.pi

# Levels in dBFS: effects sit around -16 RMS, short ticks lower, music well under the effects.
EFFECT_RMS = -16.0
MUSIC_RMS = -21.0
PEAK_LIMIT = -1.0


# ---------------------------------------------------------------- building blocks

def buffer(seconds):
    return [0.0] * int(round(seconds * RATE))


def note_hz(semitones_from_a4):
    return 440.0 * 2.0 ** (semitones_from_a4 / 12.0)


NOTE = {"C": -9, "C#": -8, "D": -7, "D#": -6, "E": -5, "F": -4, "F#": -3, "G": -2, "G#": -1, "A": 0, "A#": 1, "B": 2}


def hz(name, octave):
    """hz("A", 4) = 440."""
    return note_hz(NOTE[name] + 12 * (octave - 4))


def envelope(n, attack, decay_time, release=0.01, hold=0.0):
    """Attack (raised cosine), optional hold, exponential decay with time constant decay_time, and a raised-cosine
    release over the last `release` seconds, so the first and last samples are zero."""
    a = max(2, int(attack * RATE))
    h = int(hold * RATE)
    r = max(2, int(release * RATE))
    out = [0.0] * n
    for i in range(n):
        if i < a:
            g = 0.5 - 0.5 * math.cos(math.pi * i / a)
        elif i < a + h:
            g = 1.0
        else:
            t = (i - a - h) / RATE
            g = math.exp(-t / decay_time) if decay_time > 0 else 1.0
        left = n - 1 - i
        if left < r:
            g *= 0.5 - 0.5 * math.cos(math.pi * left / r)
        out[i] = g
    return out


def add(dst, src, at=0, gain=1.0, wrap=False):
    """Mixes src into dst from sample `at`; with wrap the part past the end continues at the start (loops)."""
    n = len(dst)
    for i, v in enumerate(src):
        j = at + i
        if j >= n:
            if not wrap:
                break
            j %= n
        dst[j] += v * gain


def tone(seconds, freq, env, partials=((1.0, 1.0),), glide_to=None, vibrato=(0.0, 0.0)):
    """Additive tone: partials as (ratio, amplitude); an optional exponential glide of the base frequency, and
    vibrato as (rate Hz, depth semitones). The envelope's length decides the tone's."""
    n = len(env)
    out = [0.0] * n
    phases = [0.0] * len(partials)
    vib_rate, vib_depth = vibrato
    for i in range(n):
        t = i / RATE
        f = freq if glide_to is None else freq * (glide_to / freq) ** (i / max(1, n - 1))
        if vib_depth:
            f *= 2.0 ** (vib_depth * math.sin(TAU * vib_rate * t) / 12.0)
        s = 0.0
        for k, (ratio, amp) in enumerate(partials):
            phases[k] += TAU * f * ratio / RATE
            s += amp * math.sin(phases[k])
        out[i] = s * env[i]
    return out


def fm(seconds, carrier, ratio, index, env, index_env=None, glide_to=None):
    """Two-operator FM: a carrier modulated by a sine at carrier x ratio, the index following index_env."""
    n = len(env)
    out = [0.0] * n
    pc = pm = 0.0
    for i in range(n):
        f = carrier if glide_to is None else carrier * (glide_to / carrier) ** (i / max(1, n - 1))
        pm += TAU * f * ratio / RATE
        idx = index * (index_env[i] if index_env else 1.0)
        pc += TAU * f / RATE
        out[i] = math.sin(pc + idx * math.sin(pm)) * env[i]
    return out


def noise(seconds, seed):
    rng = random.Random(seed)
    return [rng.uniform(-1.0, 1.0) for _ in range(int(round(seconds * RATE)))]


def lowpass(x, cutoff, loops=False):
    """One-pole low-pass; cutoff may be a number or a list (per sample). With loops the filter runs round the buffer
    twice so its state at the start is the state at the end (a seamless loop)."""
    out = list(x)
    y = 0.0
    passes = 2 if loops else 1
    for _ in range(passes):
        for i, v in enumerate(x):
            c = cutoff[i] if isinstance(cutoff, list) else cutoff
            a = 1.0 - math.exp(-TAU * c / RATE)
            y += a * (v - y)
            out[i] = y
    return out


def highpass(x, cutoff, loops=False):
    low = lowpass(x, cutoff, loops)
    return [a - b for a, b in zip(x, low)]


def mul(x, env):
    return [a * b for a, b in zip(x, env)]


def fade_edges(x, fade_in=0.002, fade_out=0.008):
    n = len(x)
    a, r = max(2, int(fade_in * RATE)), max(2, int(fade_out * RATE))
    for i in range(min(a, n)):
        x[i] *= 0.5 - 0.5 * math.cos(math.pi * i / a)
    for i in range(min(r, n)):
        x[n - 1 - i] *= 0.5 - 0.5 * math.cos(math.pi * i / r)
    return x


def pluck(seconds, freq, decay, bright=0.5, seed=0):
    """A soft plucked note: a few harmonics decaying faster the higher they are."""
    n = int(round(seconds * RATE))
    out = [0.0] * n
    env = envelope(n, 0.004, decay, 0.02)
    harmonics = [(1, 1.0), (2, 0.5 * bright), (3, 0.25 * bright), (4, 0.12 * bright)]
    for i in range(n):
        t = i / RATE
        s = 0.0
        for k, a in harmonics:
            s += a * math.exp(-t * (k - 1) * 3.0) * math.sin(TAU * freq * k * t)
        out[i] = s * env[i]
    return out


def pad(seconds, freqs, attack=0.4, release=0.6, detune=0.004, seed=0):
    """A soft chord: each note two slightly detuned sines with a quiet octave, swelling in and out."""
    n = int(round(seconds * RATE))
    out = [0.0] * n
    env = envelope(n, attack, 0.0, release)
    for f in freqs:
        for d in (-detune, detune):
            ff = f * (1.0 + d)
            for i in range(n):
                t = i / RATE
                out[i] += (math.sin(TAU * ff * t) + 0.18 * math.sin(TAU * 2 * ff * t)) * env[i]
    return [v / (2 * len(freqs)) for v in out]


# ---------------------------------------------------------------- the effects

def s_first_press():
    d = 0.38
    n = int(d * RATE)
    env = envelope(n, 0.004, 0.12, 0.03)
    a = fm(d, hz("E", 5), 2.0, 1.6, env, index_env=envelope(n, 0.002, 0.06, 0.03), glide_to=hz("B", 5))
    b = tone(d, hz("B", 5), envelope(n, 0.03, 0.14, 0.03), ((1, 0.5), (2, 0.12)))
    out = buffer(d)
    add(out, a)
    add(out, b, gain=0.7)
    return out


def s_gate_pass():
    # A bright chime on C6; the game bends its pitch by the gate's colour.
    d = 0.6
    n = int(d * RATE)
    out = buffer(d)
    bell = ((1, 1.0), (2.0, 0.45), (3.01, 0.2), (4.2, 0.12), (5.4, 0.06))
    add(out, tone(d, hz("C", 6), envelope(n, 0.002, 0.16, 0.05), bell))
    add(out, tone(d - 0.06, hz("G", 6), envelope(n - int(0.06 * RATE), 0.002, 0.12, 0.05), bell), at=int(0.06 * RATE), gain=0.6)
    shimmer = mul(highpass(noise(d, 11), 4000), envelope(n, 0.01, 0.08, 0.05))
    add(out, shimmer, gain=0.12)
    return out


def s_enemy_burst():
    d = 0.45
    n = int(d * RATE)
    out = buffer(d)
    thump = tone(d, 180, envelope(n, 0.002, 0.07, 0.05), ((1, 1.0), (2, 0.2)), glide_to=55)
    pop = mul(lowpass(noise(d, 21), [2500 * math.exp(-i / (0.06 * RATE)) + 300 for i in range(n)]), envelope(n, 0.001, 0.09, 0.05))
    add(out, thump)
    add(out, pop, gain=2.2)
    return out


def s_spikes_hit():
    d = 0.4
    n = int(d * RATE)
    out = buffer(d)
    clank = fm(d, 410, 1.41, 3.0, envelope(n, 0.001, 0.08, 0.04), index_env=envelope(n, 0.001, 0.05, 0.04))
    knock = tone(d, 120, envelope(n, 0.001, 0.05, 0.04), ((1, 1.0),), glide_to=70)
    grit = mul(highpass(noise(d, 31), 1500), envelope(n, 0.001, 0.03, 0.04))
    add(out, clank, gain=0.8)
    add(out, knock, gain=0.8)
    add(out, grit, gain=0.35)
    return out


def s_coin():
    # Two quick notes (B5 then E6); the game raises the pitch along a streak of coins.
    d = 0.32
    out = buffer(d)
    first = int(0.06 * RATE)
    square_ish = ((1, 1.0), (3, 0.18), (5, 0.06))
    add(out, tone(0.07, hz("B", 5), envelope(int(0.07 * RATE), 0.002, 0.2, 0.01), square_ish))
    rest = len(out) - first
    add(out, tone(rest / RATE, hz("E", 6), envelope(rest, 0.002, 0.09, 0.04), square_ish), at=first)
    return out


def s_fall():
    d = 0.85
    n = int(d * RATE)
    out = buffer(d)
    add(out, tone(d, hz("A", 5), envelope(n, 0.01, 0.0, 0.12), ((1, 1.0), (2, 0.15)), glide_to=hz("A", 3), vibrato=(7.0, 0.25)))
    wind = mul(lowpass(noise(d, 41), 900), envelope(n, 0.2, 0.0, 0.25))
    add(out, wind, gain=0.5)
    return out


def s_respawn():
    d = 0.6
    n = int(d * RATE)
    out = buffer(d)
    notes = [("C", 5), ("E", 5), ("G", 5), ("C", 6)]
    step = int(0.07 * RATE)
    for k, (name, octave) in enumerate(notes):
        length = n - k * step
        add(out, tone(length / RATE, hz(name, octave), envelope(length, 0.003, 0.1, 0.04), ((1, 1.0), (2, 0.3), (3, 0.1))), at=k * step, gain=0.6)
    return out


def s_finish_jump():
    d = 0.8
    n = int(d * RATE)
    out = buffer(d)
    whoosh = mul(lowpass(noise(d, 51), [300 + 2500 * (i / n) for i in range(n)]), envelope(n, 0.25, 0.0, 0.3))
    boing = tone(d, 220, envelope(n, 0.005, 0.25, 0.1), ((1, 1.0), (2, 0.3)), glide_to=660, vibrato=(9.0, 0.5))
    add(out, whoosh, gain=1.4)
    add(out, boing, gain=0.6)
    return out


def s_blot_splat():
    d = 0.5
    n = int(d * RATE)
    out = buffer(d)
    wet = mul(lowpass(noise(d, 61), [1800 * math.exp(-i / (0.1 * RATE)) + 200 for i in range(n)]), envelope(n, 0.002, 0.12, 0.06))
    thud = tone(d, 95, envelope(n, 0.002, 0.09, 0.06), ((1, 1.0), (2, 0.25)), glide_to=50)
    drip = tone(0.12, 900, envelope(int(0.12 * RATE), 0.002, 0.03, 0.02), ((1, 1.0),), glide_to=1400)
    add(out, wet, gain=2.4)
    add(out, thud, gain=0.9)
    add(out, drip, at=int(0.16 * RATE), gain=0.25)
    return out


def s_roller_loop():
    # One second of soft, rolling paint: low-passed noise with a gentle wobble whose period divides the loop.
    d = 1.0
    n = int(d * RATE)
    base = lowpass(lowpass(noise(d, 71), 700, loops=True), 1200, loops=True)
    out = [0.0] * n
    for i in range(n):
        t = i / RATE
        wobble = 0.75 + 0.25 * math.sin(TAU * 4.0 * t)
        hum = 0.15 * math.sin(TAU * 110.0 * t) + 0.05 * math.sin(TAU * 220.0 * t)
        out[i] = base[i] * 3.0 * wobble + hum * wobble
    return out


def s_paint_complete():
    d = 1.1
    n = int(d * RATE)
    out = buffer(d)
    notes = [("G", 5), ("C", 6), ("E", 6), ("G", 6)]
    step = int(0.09 * RATE)
    bell = ((1, 1.0), (2, 0.4), (3.01, 0.15), (4.1, 0.08))
    for k, (name, octave) in enumerate(notes):
        length = n - k * step
        add(out, tone(length / RATE, hz(name, octave), envelope(length, 0.002, 0.22, 0.08), bell), at=k * step, gain=0.5)
    sparkle = mul(highpass(noise(d, 81), 5000), envelope(n, 0.2, 0.0, 0.5))
    add(out, sparkle, gain=0.06)
    return out


def s_accuracy_tick():
    d = 0.045
    n = int(d * RATE)
    return tone(d, 1760, envelope(n, 0.001, 0.012, 0.008), ((1, 1.0), (2, 0.2)))


def s_level_completed():
    d = 1.8
    n = int(d * RATE)
    out = buffer(d)
    melody = [(0.0, "C", 5), (0.12, "E", 5), (0.24, "G", 5), (0.36, "C", 6)]
    for at, name, octave in melody:
        i = int(at * RATE)
        length = int(0.4 * RATE)
        add(out, pluck(length / RATE, hz(name, octave), 0.12, bright=0.7), at=i, gain=0.55)
    chord_at = int(0.5 * RATE)
    chord = n - chord_at
    for name, octave in [("C", 5), ("E", 5), ("G", 5), ("C", 6)]:
        add(out, tone(chord / RATE, hz(name, octave), envelope(chord, 0.01, 0.45, 0.25), ((1, 1.0), (2, 0.3), (3, 0.1))), at=chord_at, gain=0.28)
    return out


def s_level_failed():
    d = 1.5
    out = buffer(d)
    steps = [(0.0, ("G", 4), ("F#", 4)), (0.35, ("F#", 4), ("F", 4)), (0.7, ("F", 4), ("D#", 4))]
    for at, (n1, o1), (n2, o2) in steps:
        length = int((0.8 if at == 0.7 else 0.34) * RATE)
        f1, f2 = hz(n1, o1), hz(n2, o2)
        env = envelope(length, 0.01, 0.0 if at < 0.7 else 0.35, 0.06)
        add(out, tone(length / RATE, f1, env, ((1, 1.0), (2, 0.35), (3, 0.15)), glide_to=f2, vibrato=(5.0, 0.15 if at == 0.7 else 0.0)), at=int(at * RATE), gain=0.6)
    return out


def s_button():
    d = 0.12
    n = int(d * RATE)
    out = buffer(d)
    add(out, tone(d, 620, envelope(n, 0.001, 0.03, 0.02), ((1, 1.0), (2, 0.15)), glide_to=880))
    add(out, mul(lowpass(noise(d, 91), 3000), envelope(n, 0.001, 0.01, 0.02)), gain=0.25)
    return out


# ---------------------------------------------------------------- the music

CHORDS = {
    "C": [("C", 4), ("E", 4), ("G", 4)],
    "G": [("B", 3), ("D", 4), ("G", 4)],
    "Am": [("A", 3), ("C", 4), ("E", 4)],
    "F": [("A", 3), ("C", 4), ("F", 4)],
    "Fmaj7": [("A", 3), ("C", 4), ("E", 4), ("F", 4)],
    "Em7": [("G", 3), ("B", 3), ("D", 4), ("E", 4)],
    "Dm7": [("F", 3), ("A", 3), ("C", 4), ("D", 4)],
    "Cmaj7": [("E", 3), ("G", 3), ("B", 3), ("C", 4)],
}
ROOTS = {"C": ("C", 2), "G": ("G", 2), "Am": ("A", 2), "F": ("F", 2)}


def music_play():
    # 112 BPM, C G Am F twice, a bar each: about 17 s. Pad, plucked bass, an eighth-note arpeggio and soft
    # off-beat ticks.
    bpm = 112.0
    beat = 60.0 / bpm
    bars = 8
    total = int(round(bars * 4 * beat * RATE))
    out = [0.0] * total
    progression = ["C", "G", "Am", "F"] * 2
    for bar, chord in enumerate(progression):
        start = int(round(bar * 4 * beat * RATE))
        freqs = [hz(n, o) for n, o in CHORDS[chord]]
        add(out, pad(4 * beat + 0.5, freqs, attack=0.3, release=0.5), at=start, gain=0.55, wrap=True)
        root = hz(*ROOTS[chord])
        for b in (0, 2, 2.5):
            add(out, pluck(0.6, root, 0.18, bright=0.4), at=start + int(round(b * beat * RATE)), gain=0.55, wrap=True)
        arp = [freqs[0] * 2, freqs[1] * 2, freqs[2] * 2, freqs[1] * 2]
        for k in range(8):
            f = arp[k % 4]
            add(out, pluck(0.35, f, 0.09, bright=0.8), at=start + int(round(k * beat / 2 * RATE)), gain=0.16, wrap=True)
        for k in range(4):
            tick = mul(highpass(noise(0.05, 1000 + bar * 8 + k), 6000), envelope(int(0.05 * RATE), 0.001, 0.012, 0.01))
            add(out, tick, at=start + int(round((k + 0.5) * beat * RATE)), gain=0.22, wrap=True)
    return out


def music_menu():
    # 70 BPM, Fmaj7 Em7 Dm7 Cmaj7, one bar each: slow pads and a sparse bell line, about 13.7 s.
    bpm = 70.0
    beat = 60.0 / bpm
    progression = ["Fmaj7", "Em7", "Dm7", "Cmaj7"]
    total = int(round(len(progression) * 4 * beat * RATE))
    out = [0.0] * total
    bell = ((1, 1.0), (2.0, 0.3), (3.01, 0.1))
    melody = [[("C", 5), ("A", 4)], [("B", 4), ("G", 4)], [("A", 4), ("F", 4)], [("G", 4), ("E", 4)]]
    for bar, chord in enumerate(progression):
        start = int(round(bar * 4 * beat * RATE))
        freqs = [hz(n, o) for n, o in CHORDS[chord]]
        add(out, pad(4 * beat + 1.2, freqs, attack=1.0, release=1.2, detune=0.003), at=start, gain=0.75, wrap=True)
        for k, (name, octave) in enumerate(melody[bar]):
            length = int(2.2 * RATE)
            add(out, tone(2.2, hz(name, octave), envelope(length, 0.005, 0.5, 0.3), bell), at=start + int(round(k * 2 * beat * RATE)), gain=0.12, wrap=True)
    # A touch of warmth: low-pass the whole loop, round the seam.
    return lowpass(out, 3500, loops=True)


# ---------------------------------------------------------------- levelling and writing

SOUNDS = [
    # name, builder, target RMS dBFS, loops
    ("first_press", s_first_press, EFFECT_RMS, False),
    ("gate_pass", s_gate_pass, EFFECT_RMS, False),
    ("enemy_burst", s_enemy_burst, EFFECT_RMS, False),
    ("spikes_hit", s_spikes_hit, EFFECT_RMS, False),
    ("coin", s_coin, EFFECT_RMS - 1.0, False),
    ("fall", s_fall, EFFECT_RMS, False),
    ("respawn", s_respawn, EFFECT_RMS - 1.0, False),
    ("finish_jump", s_finish_jump, EFFECT_RMS, False),
    ("blot_splat", s_blot_splat, EFFECT_RMS, False),
    ("roller_loop", s_roller_loop, EFFECT_RMS - 4.0, True),
    ("paint_complete", s_paint_complete, EFFECT_RMS - 1.0, False),
    ("accuracy_tick", s_accuracy_tick, EFFECT_RMS - 6.0, False),
    ("level_completed", s_level_completed, EFFECT_RMS, False),
    ("level_failed", s_level_failed, EFFECT_RMS, False),
    ("button", s_button, EFFECT_RMS - 4.0, False),
    ("music_play", music_play, MUSIC_RMS, True),
    ("music_menu", music_menu, MUSIC_RMS, True),
]


def db(x):
    return 20.0 * math.log10(x) if x > 0 else -math.inf


def level(samples, target_rms_db):
    peak = max(abs(v) for v in samples)
    rms = math.sqrt(sum(v * v for v in samples) / len(samples))
    gain = min(10.0 ** (target_rms_db / 20.0) / rms, 10.0 ** (PEAK_LIMIT / 20.0) / peak)
    return [v * gain for v in samples]


def to_pcm(samples):
    return [max(-32768, min(32767, int(round(v * 32767.0)))) for v in samples]


def write_wav(path, pcm):
    data = struct.pack("<%dh" % len(pcm), *pcm)
    header = b"RIFF" + struct.pack("<I", 36 + len(data)) + b"WAVE"
    header += b"fmt " + struct.pack("<IHHIIHH", 16, 1, 1, RATE, RATE * 2, 2, 16)
    header += b"data" + struct.pack("<I", len(data))
    with open(path, "wb") as f:
        f.write(header + data)


def measure(pcm):
    peak = max(abs(v) for v in pcm) / 32768.0
    rms = math.sqrt(sum(v * v for v in pcm) / len(pcm)) / 32768.0
    return db(peak), db(rms)


def main():
    os.makedirs(ROOT, exist_ok=True)
    rows = []
    for name, build, target, loops in SOUNDS:
        samples = build()
        if not loops:
            samples = fade_edges(samples)
        pcm = to_pcm(level(samples, target))
        write_wav(os.path.join(ROOT, name + ".wav"), pcm)
        peak, rms = measure(pcm)
        rows.append((name, len(pcm) / RATE, peak, rms, loops))
    print("| sound | length (s) | peak (dBFS) | RMS (dBFS) | loops |")
    print("|---|---|---|---|---|")
    for name, length, peak, rms, loops in rows:
        print(f"| `{name}` | {length:.2f} | {peak:.1f} | {rms:.1f} | {'yes' if loops else 'no'} |")
    total = sum(os.path.getsize(os.path.join(ROOT, n + ".wav")) for n, *_ in SOUNDS)
    print(f"\n{len(rows)} files, {total / 1024:.0f} KiB, 16-bit mono {RATE} Hz", file=sys.stderr)


if __name__ == "__main__":
    main()

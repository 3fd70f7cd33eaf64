#!/usr/bin/env python3
"""Checks the exported sounds: every WAV in DIR is mono 16-bit PCM, as long as expected, audible and unclipped.
Usage: wav_check.py DIR [expected_count]. Prints one line per file (and sox's statistics when sox is installed)."""
import glob
import math
import os
import shutil
import struct
import subprocess
import sys
import wave


def check(path):
    with wave.open(path) as w:
        if w.getnchannels() != 1 or w.getsampwidth() != 2:
            raise ValueError("not mono 16-bit PCM")
        rate, count = w.getframerate(), w.getnframes()
        samples = struct.unpack("<%dh" % count, w.readframes(count))
    if count == 0:
        raise ValueError("empty")
    length = count / rate
    peak = max(abs(s) for s in samples) / 32767.0
    rms = math.sqrt(sum(s * s for s in samples) / count) / 32767.0
    clipped = sum(1 for s in samples if abs(s) >= 32700)
    threshold = 0.001 * peak * 32767
    last = max(i for i, s in enumerate(samples) if abs(s) > threshold) / rate
    if not 0.02 <= length <= 30:
        raise ValueError("length %.3f s is out of range" % length)
    if peak < 0.25 or rms < 0.01:
        raise ValueError("too quiet (peak %.2f, rms %.3f)" % (peak, rms))
    if clipped:
        raise ValueError("%d clipped samples" % clipped)
    if last < 0.5 * length:
        raise ValueError("silent for most of its length (sound ends at %.3f s of %.3f s)" % (last, length))
    if os.path.basename(path) == "music.wav":
        # A loop: its end must flow into its start, it need not fall silent.
        if abs(samples[-1] - samples[0]) > 0.05 * 32767:
            raise ValueError("the loop clicks at its seam")
    elif abs(samples[-1]) > 300:
        raise ValueError("ends on a click")
    return "%-18s %6.3f s  peak %5.1f dBFS  rms %5.1f dBFS  sound until %.3f s" % (
        os.path.basename(path), length, 20 * math.log10(peak), 20 * math.log10(rms), last)


def main():
    folder = sys.argv[1]
    expected = int(sys.argv[2]) if len(sys.argv) > 2 else 0
    files = sorted(glob.glob(os.path.join(folder, "*.wav")))
    if expected and len(files) != expected:
        print("expected %d WAV files, found %d" % (expected, len(files)), file=sys.stderr)
        return 1
    failed = 0
    for path in files:
        try:
            print(check(path))
        except (ValueError, wave.Error, EOFError) as e:
            print("%s: %s" % (os.path.basename(path), e), file=sys.stderr)
            failed += 1
    if shutil.which("sox") and files:
        stat = subprocess.run(["sox", files[0], "-n", "stat"], capture_output=True, text=True)
        print("sox stat of %s:\n%s" % (os.path.basename(files[0]), stat.stderr.strip()))
    return 1 if failed or not files else 0


if __name__ == "__main__":
    sys.exit(main())

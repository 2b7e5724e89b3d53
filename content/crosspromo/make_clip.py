#!/usr/bin/env python3
"""Draws the cross-promotion clip frame by frame and encodes it with the system's ffmpeg.

Writes clip.mp4.b64 (the MP4 as Base64 text, carried by the application) and first_frame.png (the clip's first
frame, shown where no video decoder is installed). Run from this folder: python3 make_clip.py
"""
import base64
import subprocess

W, H, FPS, SECONDS = 320, 180, 24, 3


def frame(t):
    px = bytearray(W * H * 3)
    horizon = 108
    sun_x, sun_y, sun_r = 250, 40, 18
    bike_x = 70 + int(120 * t / SECONDS)
    bob = 2 if int(t * 8) % 2 else 0
    shift = int(t * 160)
    for y in range(H):
        for x in range(W):
            if y < horizon:
                k = y / horizon
                c = (int(40 + 140 * k), int(90 + 110 * k), int(200 + 40 * k))
                if (x - sun_x) ** 2 + (y - sun_y) ** 2 < sun_r * sun_r:
                    c = (255, 214, 80)
            elif y < horizon + 6:
                c = (60, 150, 70)
            else:
                c = (52, 54, 62)
                if 140 <= y < 146 and ((x + shift) // 24) % 2 == 0:
                    c = (240, 240, 240)
            i = (y * W + x) * 3
            px[i:i + 3] = bytes(c)

    def disc(cx, cy, r, c):
        for y in range(cy - r, cy + r + 1):
            for x in range(cx - r, cx + r + 1):
                if 0 <= x < W and 0 <= y < H and (x - cx) ** 2 + (y - cy) ** 2 <= r * r:
                    i = (y * W + x) * 3
                    px[i:i + 3] = bytes(c)

    def box(x0, y0, x1, y1, c):
        for y in range(max(0, y0), min(H, y1)):
            for x in range(max(0, x0), min(W, x1)):
                i = (y * W + x) * 3
                px[i:i + 3] = bytes(c)

    base = 150 - bob
    disc(bike_x - 22, base, 12, (20, 20, 24))
    disc(bike_x + 22, base, 12, (20, 20, 24))
    disc(bike_x - 22, base, 5, (180, 180, 190))
    disc(bike_x + 22, base, 5, (180, 180, 190))
    box(bike_x - 24, base - 16, bike_x + 26, base - 6, (220, 40, 40))
    box(bike_x - 4, base - 34, bike_x + 8, base - 16, (30, 70, 200))
    disc(bike_x + 4, base - 40, 7, (250, 250, 250))
    return bytes(px)


def main():
    cmd = ["ffmpeg", "-y", "-loglevel", "error", "-f", "rawvideo", "-pix_fmt", "rgb24", "-s", f"{W}x{H}",
           "-r", str(FPS), "-i", "-", "-c:v", "libx264", "-pix_fmt", "yuv420p", "-movflags", "+faststart",
           "-crf", "28", "clip.mp4"]
    enc = subprocess.Popen(cmd, stdin=subprocess.PIPE)
    for n in range(FPS * SECONDS):
        enc.stdin.write(frame(n / FPS))
    enc.stdin.close()
    if enc.wait() != 0:
        raise SystemExit("ffmpeg failed")
    subprocess.run(["ffmpeg", "-y", "-loglevel", "error", "-i", "clip.mp4", "-frames:v", "1", "-pix_fmt", "rgba",
                    "first_frame.png"], check=True)
    with open("clip.mp4", "rb") as f:
        data = f.read()
    with open("clip.mp4.b64", "w") as f:
        f.write(base64.b64encode(data).decode("ascii"))
    print(f"clip.mp4: {len(data)} bytes")


if __name__ == "__main__":
    main()

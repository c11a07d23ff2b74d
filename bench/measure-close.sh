#!/usr/bin/env bash
# How long the game's process lives after its window is closed (the window manager's close message), in a
# real window under Xvfb. Usage: bench/measure-close.sh [seconds of play before closing]
# (build Release first: dotnet build Hospital.slnx -c Release)
set -euo pipefail
cd "$(dirname "$0")/.."
play="${1:-6}"
game="$(pwd)/src/Game/bin/Release/net10.0/Hospital.dll"
run() {
  data=$(mktemp -d)
  dotnet "$game" --data-dir "$data" > "$data/out.log" 2>&1 &
  pid=$!
  sleep "$play"
  win=$(xdotool search --name "Pocket Hospital" | head -1)
  # WM_DELETE_WINDOW, as a window manager sends it when the close button is pressed.
  python3 - "$win" <<'PY'
import ctypes, sys
x = ctypes.cdll.LoadLibrary("libX11.so.6")
x.XOpenDisplay.restype = ctypes.c_void_p; x.XOpenDisplay.argtypes = [ctypes.c_char_p]
x.XInternAtom.restype = ctypes.c_ulong; x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
x.XFlush.argtypes = [ctypes.c_void_p]
class Msg(ctypes.Structure):
    _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int), ("display", ctypes.c_void_p),
                ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong), ("format", ctypes.c_int), ("l", ctypes.c_long * 5)]
class Ev(ctypes.Union):
    _fields_ = [("xclient", Msg), ("pad", ctypes.c_long * 24)]
x.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.POINTER(Ev)]
d = x.XOpenDisplay(None)
e = Ev(); e.xclient.type = 33; e.xclient.window = int(sys.argv[1]); e.xclient.format = 32
e.xclient.message_type = x.XInternAtom(d, b"WM_PROTOCOLS", 0)
e.xclient.l[0] = x.XInternAtom(d, b"WM_DELETE_WINDOW", 0)
x.XSendEvent(d, e.xclient.window, 0, 0, ctypes.byref(e)); x.XFlush(d)
PY
  t0=$(date +%s%N)
  wait "$pid" || true
  t1=$(date +%s%N)
  echo "closed after ${play} s of play: the process ended $(( (t1 - t0) / 1000000 )) ms later"
  rm -rf "$data"
}
if [ "${INSIDE_XVFB:-}" = 1 ]; then run; else INSIDE_XVFB=1 xvfb-run -a -s "-screen 0 1920x1200x24" "$0" "$play"; fi

#!/usr/bin/env bash
# idle-cpu.sh: the window's CPU use at rest, focused and unfocused, in one run.
#
#   tools/idle-cpu.sh [--seconds S] [--settle S] [--rounds N] [--build] [--dll PATH] [-- EXTRA GAME OPTIONS]
#
# For example `tools/idle-cpu.sh --build -- --unfocused-fps 20` for the figures at another unfocused rate,
# or `--dll OTHER/mergeguard.dll` to measure another build in the same conditions.
#
# Starts the Release build of the game under a virtual X screen (xvfb-run) with a fresh data folder,
# the first steps marked done and a seeded board so waves come and the firing row fights, lets it
# settle, then measures the process's CPU time (utime + stime from /proc/PID/stat) over S seconds
# with the game window focused, and over S seconds with a second window (xmessage) holding the
# focus, N rounds in turns. The pointer is parked outside the game window so it never counts as input.
# Prints one line per measurement and the medians with their ratio. Needs xvfb, xauth, xdotool, xmessage.
set -u
here=$(cd "$(dirname "$0")/.." && pwd)
seconds=30; settle=20; rounds=3; build=0; dll=
while [ $# -gt 0 ]; do
  case "$1" in
    --seconds) seconds=$2; shift 2 ;;
    --settle) settle=$2; shift 2 ;;
    --rounds) rounds=$2; shift 2 ;;
    --build) build=1; shift ;;
    --dll) dll=$2; shift 2 ;;
    --) shift; break ;;
    *) echo "idle-cpu: unknown option $1" >&2; exit 2 ;;
  esac
done
for t in xvfb-run xdotool xmessage; do command -v $t >/dev/null || { echo "idle-cpu: $t is missing" >&2; exit 2; }; done
if [ -n "$dll" ]; then
  [ -f "$dll" ] || { echo "idle-cpu: no $dll" >&2; exit 2; }
  build=0
else
  dll=$here/src/Mergeguard.Desktop/bin/Release/net10.0/mergeguard.dll
fi
if [ $build = 1 ] || [ ! -f "$dll" ]; then
  dotnet build -c Release "$here/src/Mergeguard.Desktop" -v quiet >/dev/null || { echo "idle-cpu: build failed" >&2; exit 1; }
fi
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
inner=$(mktemp)
cat > "$inner" <<'INNER'
set -u
dll=$1; data=$2; seconds=$3; settle=$4; rounds=$5; shift 5
dotnet "$dll" --data-dir "$data" --skip-first-steps --seed-board 5,6,7,8,9,4,4,3 "$@" > "$data/program.log" 2>&1 &
pid=$!
win=""
for _ in $(seq 200); do
  win=$(xdotool search --onlyvisible --pid "$pid" 2>/dev/null | head -n 1)
  [ -n "$win" ] && break
  kill -0 "$pid" 2>/dev/null || break
  sleep 0.1
done
[ -n "$win" ] || { echo "idle-cpu: no window appeared"; cat "$data/program.log"; kill "$pid" 2>/dev/null; exit 1; }
# The pointer far from the game window: moving over it would count as the player acting.
xdotool mousemove 1070 1910
xmessage -geometry 200x60+860+1840 "focus holder" &
other=$!
owin=""
for _ in $(seq 100); do
  owin=$(xdotool search --onlyvisible --pid "$other" 2>/dev/null | head -n 1)
  [ -n "$owin" ] && break
  sleep 0.1
done
[ -n "$owin" ] || owin=$(xdotool search --onlyvisible --name 'xmessage' 2>/dev/null | head -n 1)
tick=$(getconf CLK_TCK)
cpu() { awk '{ print $14 + $15 }' "/proc/$pid/stat"; }
measure() { # focus-target label
  xdotool windowfocus --sync "$1" 2>/dev/null || xdotool windowfocus "$1"
  sleep 2
  local a b
  a=$(cpu); sleep "$seconds"; b=$(cpu)
  awk -v a="$a" -v b="$b" -v t="$tick" -v s="$seconds" -v l="$2" 'BEGIN { printf "%s %.0f\n", l, 100 * (b - a) / t / s }'
}
xdotool windowfocus --sync "$win" 2>/dev/null
sleep "$settle"
for r in $(seq "$rounds"); do
  measure "$win" focused
  measure "$owin" unfocused
done
kill "$other" 2>/dev/null
kill "$pid"; wait "$pid"
grep -E "Drawing at|rror" "$data/program.log" | tail -n 20 >&2
INNER
# Other work on the machine shows in the figures (a starved window draws fewer frames): say how busy it was.
echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg)"
out=$(xvfb-run -a -s "-screen 0 1080x1920x24" bash "$inner" "$dll" "$data" "$seconds" "$settle" "$rounds" "$@")
rc=$?
rm -f "$inner"
echo "$out" | awk '{ printf "%-10s %4d %% of a core\n", $1, $2 }'
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
[ $rc = 0 ] || exit $rc
echo "$out" | awk '
  function median(v, n,   i, j, t) { for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (v[j] < v[i]) { t = v[i]; v[i] = v[j]; v[j] = t }
    return n % 2 ? v[(n + 1) / 2] : (v[n / 2] + v[n / 2 + 1]) / 2 }
  $1 == "focused" { f[++nf] = $2 } $1 == "unfocused" { u[++nu] = $2 }
  END { mf = median(f, nf); mu = median(u, nu)
    printf "median     focused %d %%, unfocused %d %%, unfocused/focused %.2f (goal 0.25 or less)\n", mf, mu, (mf > 0 ? mu / mf : 0) }'

#!/usr/bin/env bash
# sim-speed.sh: the whole-process speed of a headless simulation, start-up and closing included.
#
#   tools/sim-speed.sh [--runs N] [--minutes M] [--seed S] [--build] [--dll PATH] [--vs OTHER.dll]
#
# For example `tools/sim-speed.sh --build --vs /tmp/before/mergeguard.dll` to compare this tree's Release
# build with a copy of an earlier one in the same conditions.
#
# Runs `mergeguard.dll --simulate M --seed S` (default 20 minutes, seed 1) N times (default 9), each on a
# fresh data folder, and times each whole process with /usr/bin/time (wall seconds, user + system CPU
# seconds). With --vs the other build runs in turns with this one (A B A B ...), so that a machine whose
# speed drifts slows both alike, and the wall ratio A/B is taken pair by pair. Prints every run, then the
# medians (and the median ratio), and the game speed: game seconds per wall second of the median run.
# The machine is best left quiet meanwhile: a busy one shows in a wide spread between runs.
set -u
here=$(cd "$(dirname "$0")/.." && pwd)
runs=9; minutes=20; seed=1; build=0; dll=; other=
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs=$2; shift 2 ;;
    --minutes) minutes=$2; shift 2 ;;
    --seed) seed=$2; shift 2 ;;
    --build) build=1; shift ;;
    --dll) dll=$2; shift 2 ;;
    --vs) other=$2; shift 2 ;;
    *) echo "sim-speed: unknown option $1" >&2; exit 2 ;;
  esac
done
[ -x /usr/bin/time ] || { echo "sim-speed: /usr/bin/time is missing (apt-get install time)" >&2; exit 2; }
if [ -n "$dll" ]; then
  [ -f "$dll" ] || { echo "sim-speed: no $dll" >&2; exit 2; }
  build=0
else
  dll=$here/src/Mergeguard.Desktop/bin/Release/net10.0/mergeguard.dll
fi
if [ $build = 1 ] || [ ! -f "$dll" ]; then
  dotnet build -c Release "$here/src/Mergeguard.Desktop" -v quiet >/dev/null || { echo "sim-speed: build failed" >&2; exit 1; }
fi
[ -z "$other" ] || [ -f "$other" ] || { echo "sim-speed: no $other" >&2; exit 2; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# One run: prints "wall cpu"; a run that fails stops the measurement.
one() {
  local data; data=$(mktemp -d "$work/data.XXXX")
  /usr/bin/time -f "%e %U %S" -o "$work/time" dotnet "$1" --data-dir "$data" --simulate "$minutes" --seed "$seed" >"$work/out" 2>&1 \
    || { echo "sim-speed: $1 failed:" >&2; tail -5 "$work/out" >&2; exit 1; }
  rm -rf "$data"
  awk '{ printf "%.3f %.3f\n", $1, $2 + $3 }' "$work/time"
}

median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

one "$dll" >/dev/null   # a first run that is not counted: files and the runtime in the page cache
[ -z "$other" ] || one "$other" >/dev/null
for i in $(seq "$runs"); do
  read -r wa ca < <(one "$dll")
  echo "$wa $ca" >>"$work/a"
  if [ -n "$other" ]; then
    read -r wb cb < <(one "$other")
    echo "$wb $cb" >>"$work/b"
    awk -v a="$wa" -v b="$wb" 'BEGIN { print a / b }' >>"$work/ratio"
    printf 'run %2d: this %s s wall, %s s cpu; other %s s wall, %s s cpu\n' "$i" "$wa" "$ca" "$wb" "$cb"
  else
    printf 'run %2d: %s s wall, %s s cpu\n' "$i" "$wa" "$ca"
  fi
done
wall=$(cut -d' ' -f1 "$work/a" | median); cpu=$(cut -d' ' -f2 "$work/a" | median)
speed=$(awk -v m="$minutes" -v w="$wall" 'BEGIN { printf "%.0f", m * 60 / w }')
echo "median of $runs: $wall s wall, $cpu s cpu: ${speed}x real time ($minutes game minutes)"
if [ -n "$other" ]; then
  echo "other, median: $(cut -d' ' -f1 "$work/b" | median) s wall, $(cut -d' ' -f2 "$work/b" | median) s cpu"
  echo "wall ratio this/other, median of the pairs: $(median <"$work/ratio")"
fi

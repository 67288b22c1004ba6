#!/usr/bin/env bash
# Kills headless runs with SIGKILL at random moments and checks, after each kill, that the
# player's files on the data folder are whole: prefs.json reads as JSON with its progress,
# Profile.bin has its header and checksum, no damaged copy was needed, and the order count never
# goes back. Usage: tests/kill-soak.sh [KILLS] [DLL]   (default 300 kills, the Release build)
set -u
kills=${1:-300}
dll=${2:-$(dirname "$0")/../src/Cortado.Desktop/bin/Release/net10.0/Cortado.Desktop.dll}
data=$(mktemp -d)
state=$(mktemp -d)
export XDG_STATE_HOME=$state
trap 'rm -rf "$data" "$state"' EXIT

check() {
  python3 - "$data" <<'PY'
import json, os, struct, sys, zlib
d = sys.argv[1]
problems = []
p = os.path.join(d, "prefs.json")
orders = -1
if os.path.exists(p):
    try:
        with open(p, "rb") as f: prefs = json.loads(f.read())
        orders = prefs.get("ints", {}).get("OrderCount", 1)
    except Exception as e:
        problems.append(f"prefs.json unreadable: {e}")
b = os.path.join(d, "Profile.bin")
if os.path.exists(b):
    data = open(b, "rb").read()
    if len(data) < 13 or data[:5] != b"CSAV\x01" or zlib.crc32(data[:-4]) != struct.unpack("<I", data[-4:])[0]:
        problems.append("Profile.bin damaged")
copies = [n for n in os.listdir(d) if ".damaged-" in n]
if copies: problems.append("damaged copies: " + ", ".join(copies))
print(orders)
for line in problems: print("PROBLEM " + line)
PY
}

damaged=0; regressions=0; refused=0; last=0; started=0
for ((i = 1; i <= kills; i++)); do
  dotnet "$dll" --headless --autoplay 1000 --seed "$i" --data-dir "$data" >/dev/null 2>"$state/err" &
  pid=$!
  started=$((started + 1))
  # Anywhere from start-up (files being read and rewritten) to a few orders in.
  sleep "$(python3 -c "import random; print(round(random.uniform(0.05, 3.0), 2))")"
  kill -9 "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
  status=$?
  if grep -q "already running" "$state/err"; then refused=$((refused + 1)); fi
  out=$(check)
  orders=$(echo "$out" | head -1)
  if echo "$out" | grep -q PROBLEM; then damaged=$((damaged + 1)); echo "kill $i (status $status): $(echo "$out" | grep PROBLEM)"; fi
  if [ "$orders" -lt "$last" ] 2>/dev/null; then regressions=$((regressions + 1)); echo "kill $i: order count went back from $last to $orders"; fi
  [ "$orders" -gt "$last" ] 2>/dev/null && last=$orders
done
echo "kills $kills, runs started $started, files damaged after a kill $damaged, order count went back $regressions times, refused as in use $refused, last order count $last"
[ "$damaged" -eq 0 ] && [ "$regressions" -eq 0 ] && [ "$refused" -eq 0 ]

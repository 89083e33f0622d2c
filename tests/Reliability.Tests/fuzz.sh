#!/usr/bin/env bash
# Runs the file fuzz for many seeds, spread over a few workers, and prints the counts and every
# failing case with its seed. Usage: tests/Reliability.Tests/fuzz.sh [CASES=10000] [FIRST_SEED=1] [WORKERS=4]
# A failing seed is rerun alone with: PEGLORN_FUZZ_FIRST=SEED PEGLORN_FUZZ_CASES=1 dotnet test tests/Reliability.Tests --filter FileFuzz
set -u
cd "$(dirname "$0")/../.."
cases=${1:-10000}
first=${2:-1}
workers=${3:-4}
# Each case starts a whole game; more than four at once would crowd a shared machine.
[ "$workers" -gt 4 ] && workers=4
dotnet build tests/Reliability.Tests -v q >/dev/null || { echo "build failed"; exit 1; }
report=$(mktemp -d)
per=$(( (cases + workers - 1) / workers ))
for w in $(seq 0 $((workers - 1))); do
  start=$(( first + w * per ))
  count=$(( per ))
  [ $(( start + count )) -gt $(( first + cases )) ] && count=$(( first + cases - start ))
  [ "$count" -le 0 ] && continue
  PEGLORN_FUZZ_FIRST=$start PEGLORN_FUZZ_CASES=$count PEGLORN_FUZZ_REPORT="$report/worker$w.txt" \
    nice -n 10 dotnet test tests/Reliability.Tests --no-build --filter "FullyQualifiedName~FileFuzzTests" >"$report/worker$w.log" 2>&1 &
done
wait
grep -ah '^FAIL' "$report"/worker*.txt || true
grep -ah '^fuzz seeds' "$report"/worker*.txt
python3 - "$report" <<'PY'
import glob, re, sys
totals = {}
for path in glob.glob(sys.argv[1] + "/worker*.txt"):
    for line in open(path, errors="replace"):
        if not line.startswith("fuzz seeds"): continue
        m = re.search(r": (\d+) cases: Started (\d+), Refused (\d+), ResetWithCopies (\d+), failed (\d+)", line)
        if m:
            for key, value in zip(["cases", "started", "refused", "reset with copies", "failed"], m.groups()):
                totals[key] = totals.get(key, 0) + int(value)
print("total: " + ", ".join(f"{k} {v}" for k, v in totals.items()))
PY
echo "reports in $report"

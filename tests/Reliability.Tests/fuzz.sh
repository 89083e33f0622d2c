#!/usr/bin/env bash
# Runs the file fuzz for many seeds, in chunks handed to a few workers, and prints every failing
# case with its seed as its chunk ends, then the counts.
# Usage: tests/Reliability.Tests/fuzz.sh [CASES=10000] [FIRST_SEED=1] [WORKERS=4] [CHUNK=250]
# A failing seed is rerun alone with: PEGLORN_FUZZ_SEEDS=SEED dotnet test tests/Reliability.Tests --filter FileFuzz
set -u
cd "$(dirname "$0")/../.."
cases=${1:-10000}
first=${2:-1}
workers=${3:-4}
chunk=${4:-250}
# Each case starts a whole game; more than four at once would crowd a shared machine.
[ "$workers" -gt 4 ] && workers=4
dotnet build tests/Reliability.Tests -v q >/dev/null || { echo "build failed"; exit 1; }
report=$(mktemp -d)
export report
last=$(( first + cases - 1 ))
for start in $(seq "$first" "$chunk" "$last"); do
  count=$chunk
  [ $(( start + count - 1 )) -gt "$last" ] && count=$(( last - start + 1 ))
  echo "$start $count"
done | xargs -P "$workers" -L 1 bash -c '
  PEGLORN_FUZZ_FIRST=$0 PEGLORN_FUZZ_CASES=$1 PEGLORN_FUZZ_REPORT="$report/chunk$0.txt" \
    nice -n 10 dotnet test tests/Reliability.Tests --no-build --filter "FullyQualifiedName~FileFuzzTests" >"$report/chunk$0.log" 2>&1
  rc=$?
  if [ -f "$report/chunk$0.txt" ]; then grep -ah "^FAIL\|^fuzz seeds" "$report/chunk$0.txt"; else echo "FAIL chunk $0: no report, see $report/chunk$0.log"; fi
  if [ $rc -ne 0 ] && grep -aq "failed 0$" "$report/chunk$0.txt" 2>/dev/null; then echo "FAIL chunk $0: the test run failed, see $report/chunk$0.log"; fi'
python3 - "$report" <<'PY'
import collections, glob, re, sys
outcomes = ["Started", "Refused", "ResetWithCopies", "failed"]
def family(name):
    base = name.split("/")[-1]
    if name.startswith("content/"): return "content tables"
    if base.endswith(".bak"): return "backups"
    if base == "SaveData_v1.json": return "main save"
    if base == "gameDB": return "save store"
    if base == "preferences.json": return "preferences"
    if base == "remote_config_cache.json": return "remote-config cache"
    if base.startswith("PlayerProduct_"): return "offer files"
    return "side saves"
table = collections.defaultdict(collections.Counter)
for path in glob.glob(sys.argv[1] + "/chunk*.txt"):
    for line in open(path, errors="replace"):
        m = re.match(r"CASE seed \d+: ([^:]+): .*: (Started|Refused|ResetWithCopies)( \| |$)", line) \
            or re.match(r"FAIL seed \d+: ([^:]+): ()", line)
        if not m: continue
        kind = m.group(2) or "failed"
        table[family(m.group(1))][kind] += 1
        table["all"][kind] += 1
print(f"{'family':<20} {'cases':>6} " + " ".join(f"{o:>15}" for o in outcomes))
for name in sorted(table, key=lambda n: (n == "all", n)):
    row = table[name]
    print(f"{name:<20} {sum(row.values()):>6} " + " ".join(f"{row[o]:>15}" for o in outcomes))
PY
echo "reports in $report"

#!/usr/bin/env python3
"""Adds up the TRX result files of a test run and prints one closing line, 'N passed, N failed'.

    trx_summary.py DIR     every *.trx under DIR

Reads the counters the test platform writes, never its console text. Exits 1 when no file is
found or a file names no counters, so a run that tested nothing does not pass unnoticed.
"""
import sys
import xml.etree.ElementTree as ET
from pathlib import Path

NS = "{http://microsoft.com/schemas/VisualStudio/TeamTest/2010}"

files = sorted(Path(sys.argv[1]).rglob("*.trx"))
if not files:
    print(f"no TRX results in {sys.argv[1]}", file=sys.stderr)
    sys.exit(1)
passed = failed = skipped = 0
for f in files:
    counters = ET.parse(f).getroot().find(f"{NS}ResultSummary/{NS}Counters")
    if counters is None:
        print(f"{f}: no result counters", file=sys.stderr)
        sys.exit(1)
    passed += int(counters.get("passed", 0))
    failed += int(counters.get("failed", 0)) + int(counters.get("error", 0)) + int(counters.get("timeout", 0)) + int(counters.get("aborted", 0))
    skipped += int(counters.get("notExecuted", 0))
    print(f"test results: {f}")
print(f"{passed} passed, {failed} failed" + (f", {skipped} skipped" if skipped else ""))
sys.exit(0 if passed + failed > 0 else 1)

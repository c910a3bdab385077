"""Prints the mutation score of every file in Stryker.NET JSON reports, and the survivors with their places.

    python3 tools/mutation/scores.py REPORT.json [...] [--survivors]

A file's score is its killed and timed-out mutants over those killed, timed out, survived or not covered (mutants that
did not compile or were left out are not counted), as Stryker's own report counts it.
"""
import json
import os
import sys

DETECTED = {"Killed", "Timeout"}
COUNTED = DETECTED | {"Survived", "NoCoverage"}


def main(args):
    survivors = "--survivors" in args
    reports = [a for a in args if a != "--survivors"]
    total_detected = total_counted = 0
    for report in reports:
        with open(report, encoding="utf-8") as f:
            data = json.load(f)
        for path, entry in sorted(data["files"].items()):
            statuses = [m["status"] for m in entry["mutants"]]
            detected = sum(s in DETECTED for s in statuses)
            counted = sum(s in COUNTED for s in statuses)
            if not counted:
                continue
            total_detected += detected
            total_counted += counted
            score = 100.0 * detected / counted
            print(f"{os.path.basename(path):32} {score:5.1f} %  ({detected}/{counted})")
            if survivors:
                for m in entry["mutants"]:
                    if m["status"] in ("Survived", "NoCoverage"):
                        line = m["location"]["start"]["line"]
                        print(f"    {m['status']:10} line {line:4}  {m['mutatorName']}: {m.get('replacement', '')[:90]!r}")
    if total_counted:
        print(f"{'all':32} {100.0 * total_detected / total_counted:5.1f} %  ({total_detected}/{total_counted})")


if __name__ == "__main__":
    main(sys.argv[1:])

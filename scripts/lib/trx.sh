# shellcheck shell=bash
# Sums the result counters of the .trx files in a folder.

# trx_sum DIR: sets trx_total, trx_passed, trx_failed, trx_skipped, trx_files.
trx_sum() {
    local dir="$1" f counters
    trx_total=0 trx_passed=0 trx_failed=0 trx_skipped=0 trx_files=0
    for f in "$dir"/*.trx; do
        [ -f "$f" ] || continue
        counters="$(grep -o '<Counters [^>]*>' "$f" | head -n 1)"
        [ -n "$counters" ] || continue
        trx_files=$((trx_files + 1))
        local total executed passed failed errors timeouts aborted
        total="$(trx_attr "$counters" total)"
        executed="$(trx_attr "$counters" executed)"
        passed="$(trx_attr "$counters" passed)"
        failed="$(trx_attr "$counters" failed)"
        errors="$(trx_attr "$counters" error)"
        timeouts="$(trx_attr "$counters" timeout)"
        aborted="$(trx_attr "$counters" aborted)"
        trx_total=$((trx_total + total))
        trx_passed=$((trx_passed + passed))
        trx_failed=$((trx_failed + failed + errors + timeouts + aborted))
        # A skipped test is counted in total but not executed.
        trx_skipped=$((trx_skipped + total - executed))
    done
}

trx_attr() {
    local v
    v="$(printf '%s' "$1" | sed -n "s/.*[[:space:]]$2=\"\([0-9]*\)\".*/\1/p")"
    printf '%s' "${v:-0}"
}

# summary_sum LOG: sums dotnet test's per-project lines
# "Passed!  - Failed: N, Passed: N, Skipped: N, Total: N, ..." into sum_*.
# shellcheck disable=SC2034  # the sum_* results are read by the caller
summary_sum() {
    read -r sum_projects sum_failed sum_passed sum_skipped sum_total < <(
        sed -n 's/^[[:space:]]*\(Passed\|Failed\)![[:space:]]*-[[:space:]]*Failed:[[:space:]]*\([0-9]*\),[[:space:]]*Passed:[[:space:]]*\([0-9]*\),[[:space:]]*Skipped:[[:space:]]*\([0-9]*\),[[:space:]]*Total:[[:space:]]*\([0-9]*\).*/\2 \3 \4 \5/p' "$1" \
            | awk '{n++; f+=$1; p+=$2; s+=$3; t+=$4} END {print n+0, f+0, p+0, s+0, t+0}')
}

# crashed_tests LOG: prints how many tests dotnet test names as running when a
# test host crashed (the names follow that line, up to a blank line).
crashed_tests() {
    awk '/^The tests? running when the crash occurred:/ {on = 1; next}
         on && /^[[:space:]]*$/ {on = 0; next}
         on {n++}
         END {print n + 0}' "$1"
}

# trx_seconds DIR REGEX: prints the seconds (one decimal) taken by the tests
# whose full name matches REGEX, summed over the .trx files in DIR.
trx_seconds() {
    local dir="$1" pattern="$2"
    cat "$dir"/*.trx 2>/dev/null \
        | grep -o '<UnitTestResult [^>]*>' \
        | awk -v pat="$pattern" '
            {
                name = $0; sub(/.*testName="/, "", name); sub(/".*/, "", name)
                d = $0; if (d !~ /duration="/) next
                sub(/.*duration="/, "", d); sub(/".*/, "", d)
                split(d, t, ":")
                if (name ~ pat) s += t[1] * 3600 + t[2] * 60 + t[3]
            }
            END { printf "%.1f\n", s + 0 }'
}

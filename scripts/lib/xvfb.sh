# shellcheck shell=bash
# A private virtual X display for the window tests, started directly (not
# through xvfb-run) so the script knows whether it came up and can say why not.

xvfb_pid=""

# xvfb_start DIR: starts Xvfb at 1280x720x24 on a free display number and
# exports DISPLAY; returns non-zero (with xvfb_reason set) when it did not start.
xvfb_start() {
    local dir="$1" n
    mkdir -p "$dir"
    # -displayfd: the server picks a free number and writes it once it accepts clients.
    Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$dir/display" >"$dir/xvfb.log" 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 1 100); do
        n="$(tr -d '[:space:]' <"$dir/display" 2>/dev/null || true)"
        [ -n "$n" ] && break
        kill -0 "$xvfb_pid" 2>/dev/null || break
        sleep 0.1
    done
    if [ -z "$n" ]; then
        xvfb_reason="$(grep -m 1 -i -E 'error|fatal' "$dir/xvfb.log" 2>/dev/null || true)"
        xvfb_reason="Xvfb did not start${xvfb_reason:+: $xvfb_reason}"
        xvfb_stop
        return 1
    fi
    export DISPLAY=":$n"
}

# Idempotent; safe from an EXIT trap.
xvfb_stop() {
    [ -n "$xvfb_pid" ] || return 0
    kill "$xvfb_pid" 2>/dev/null || true
    wait "$xvfb_pid" 2>/dev/null || true
    xvfb_pid=""
}

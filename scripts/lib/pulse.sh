# shellcheck shell=bash
# A private PulseAudio server with one null sink, for window and audio tests.
# It lives in its own HOME and XDG_RUNTIME_DIR, so the user's own sound setup
# is neither used nor changed. A null sink plays in real time, which the audio
# tests rely on (an ALSA null device consumes a stream far faster).

PNEUMIRA_TEST_SINK=pneumira_test
pulse_dir=""

# pulse_start DIR: starts the server under DIR; exports PULSE_SERVER and
# PNEUMIRA_PULSE_SINK on success, returns non-zero (with a reason) otherwise.
pulse_start() {
    pulse_dir="$1"
    mkdir -p "$pulse_dir/home" "$pulse_dir/run"
    chmod 700 "$pulse_dir" "$pulse_dir/home" "$pulse_dir/run"
    local server="unix:$pulse_dir/run/pulse/native"
    if ! HOME="$pulse_dir/home" XDG_RUNTIME_DIR="$pulse_dir/run" \
        pulseaudio -D --exit-idle-time=-1 -n \
            --load="module-null-sink sink_name=$PNEUMIRA_TEST_SINK" \
            --load=module-native-protocol-unix \
            --log-target=file:"$pulse_dir/pulseaudio.log" </dev/null >/dev/null 2>"$pulse_dir/start.err"; then
        pulse_reason="$(cat "$pulse_dir/start.err" "$pulse_dir/pulseaudio.log" 2>/dev/null | grep -m 1 '^E:' || true)"
        pulse_reason="pulseaudio -D failed${pulse_reason:+: $pulse_reason}"
        return 1
    fi
    for _ in $(seq 1 50); do
        PULSE_SERVER="$server" pactl info >/dev/null 2>&1 && break
        sleep 0.1
    done
    if ! PULSE_SERVER="$server" pactl set-default-sink "$PNEUMIRA_TEST_SINK" >/dev/null 2>&1; then
        pulse_reason="the server did not answer on $server"
        pulse_stop
        return 1
    fi
    export PULSE_SERVER="$server"
    export PNEUMIRA_PULSE_SINK="$PNEUMIRA_TEST_SINK"
}

# Idempotent; safe from an EXIT trap.
pulse_stop() {
    [ -n "$pulse_dir" ] || return 0
    local pidfile="$pulse_dir/run/pulse/pid" pid=""
    [ -f "$pidfile" ] && pid="$(cat "$pidfile" 2>/dev/null || true)"
    PULSE_SERVER="unix:$pulse_dir/run/pulse/native" pactl exit >/dev/null 2>&1 || true
    if [ -n "$pid" ]; then
        for _ in $(seq 1 30); do
            kill -0 "$pid" 2>/dev/null || break
            sleep 0.1
        done
        kill "$pid" 2>/dev/null || true
    fi
    pulse_dir=""
}

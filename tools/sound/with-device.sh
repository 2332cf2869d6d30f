#!/usr/bin/env bash
# Runs a command with a sound device: a private PulseAudio server with a null sink is its default device, so the game
# opens its audio and plays (and holds its sounds in the device's memory) as on a player's machine, e.g.
#   DISPLAY=:N bash tools/sound/with-device.sh tools/player-path-memory.sh 3
# Needs pulseaudio (apt-get install pulseaudio).
source "$(dirname "$0")/record-device.sh"
start_device
env "${DEVICE_ENV[@]}" "$@"

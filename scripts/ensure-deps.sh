#!/usr/bin/env bash
# Installs the system packages the game and its tests need (a virtual screen, Mesa, a Korean font, openssl,
# PostgreSQL for the service tests on it, chromium for the console's browser tests) when missing.
set -euo pipefail
need=()
command -v xvfb-run >/dev/null || need+=(xvfb xauth)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || need+=(libgl1-mesa-dri libglx-mesa0)
command -v openssl >/dev/null || need+=(openssl)
fc-list 2>/dev/null | grep -qi -E 'nanum|noto sans cjk|malgun|apple sd gothic' || need+=(fonts-nanum fontconfig)
ls /usr/lib/postgresql/*/bin/pg_ctl >/dev/null 2>&1 || command -v pg_ctl >/dev/null || need+=(postgresql)
command -v chromium >/dev/null || command -v chromium-browser >/dev/null || need+=(chromium)
[ ${#need[@]} -eq 0 ] && exit 0
if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
  echo "Installing: ${need[*]}"
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
else
  echo "Missing system packages: ${need[*]} (install them with your package manager)" >&2
fi

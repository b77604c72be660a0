#!/usr/bin/env bash
# Installs the system packages the game and its tests need (a virtual screen, Mesa, a Korean font, openssl,
# PostgreSQL for the service tests on it, chromium for the console's browser tests, nginx for the test of several
# instances behind a proxy) when missing. nginx's package would start a system service; the tests run their own
# unprivileged nginx instead.
set -euo pipefail
need=()
command -v xvfb-run >/dev/null || need+=(xvfb xauth)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || need+=(libgl1-mesa-dri libglx-mesa0)
command -v openssl >/dev/null || need+=(openssl)
fc-list 2>/dev/null | grep -qi -E 'nanum|noto sans cjk|malgun|apple sd gothic' || need+=(fonts-nanum fontconfig)
ls /usr/lib/postgresql/*/bin/pg_ctl >/dev/null 2>&1 || command -v pg_ctl >/dev/null || need+=(postgresql)
command -v chromium >/dev/null || command -v chromium-browser >/dev/null || need+=(chromium)
[ -x /usr/sbin/nginx ] || command -v nginx >/dev/null || need+=(nginx)
[ ${#need[@]} -eq 0 ] && exit 0
if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
  echo "Installing: ${need[*]}"
  apt-get update -qq
  # No service is started by what is installed here (policy-rc.d 101), unless the machine already has a policy.
  own_policy=""
  if [ ! -e /usr/sbin/policy-rc.d ]; then
    printf '#!/bin/sh\nexit 101\n' > /usr/sbin/policy-rc.d && chmod 755 /usr/sbin/policy-rc.d && own_policy=1
  fi
  status=0
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null || status=$?
  if [ -n "$own_policy" ]; then rm -f /usr/sbin/policy-rc.d; fi
  exit $status
else
  echo "Missing system packages: ${need[*]} (install them with your package manager)" >&2
fi

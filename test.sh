#!/usr/bin/env bash
# Runs every test. On a Debian machine as root it first installs what NuGet does not bring. The service tests
# run twice: on SQLite with the rest, then on a throwaway PostgreSQL when one can be started. The tests of
# several service processes behind nginx (Store=instances) need PostgreSQL themselves and run in the first pass only.
set -euo pipefail
cd "$(dirname "$0")"
./scripts/ensure-deps.sh
# The console's browser tests drive the system's chromium; Playwright's own browser download must never run.
export PLAYWRIGHT_SKIP_BROWSER_DOWNLOAD=1
source ./scripts/test-postgres.sh
if start_test_postgres; then
  trap stop_test_postgres EXIT
else
  unset STARQUIZ_TEST_PG
fi
# Built once with every core, then one test project at a time: the window and browser tests measure real
# time (a quit's deadline, a page's load) and must not share the machine with the other projects' load.
dotnet build StarQuiz.sln -c Release --nologo
dotnet test StarQuiz.sln -c Release --nologo --no-build -m:1 "$@"
if [ -n "${STARQUIZ_TEST_PG:-}" ]; then
  echo "Service tests on PostgreSQL"
  STARQUIZ_TEST_STORE=postgres dotnet test tests/StarQuiz.Server.Tests -c Release --nologo --no-build --filter "Store!=sqlite&Store!=instances"
elif [ "${CI:-}" = true ]; then
  echo "PostgreSQL is missing: CI must run the service tests on it too" >&2
  exit 1
else
  echo "SKIPPED: the service tests on PostgreSQL (no PostgreSQL here; install the postgresql package)" >&2
fi

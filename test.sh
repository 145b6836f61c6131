#!/usr/bin/env bash
# Runs every test project once: installs what the tests need, builds the solution, runs the
# window tests under a virtual display, and ends with one line "N passed, N failed".
set -uo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"

SCRIPT_NAME=test.sh
# shellcheck source=scripts/setup.sh
source scripts/setup.sh

install_packages "${PLAY_PACKAGES[@]}" "$(sound_package)" "${TEST_PACKAGES[@]}"
if ! DOTNET="$(find_dotnet)"; then
  echo "test.sh: the .NET 10 SDK (dotnet) is needed; install it and run again"
  echo "0 passed, 0 failed"
  exit 1
fi

echo "test.sh: building"
if ! "$DOTNET" build Tidebite.slnx -c Release --nologo -v quiet; then
  echo "test.sh: the build failed"
  echo "0 passed, 0 failed"
  exit 1
fi

RESULTS="$(mktemp -d)"
trap 'rm -rf "$RESULTS"' EXIT
passed=0
failed=0

run_project() {
  local project="$1" name trx
  name="$(basename "$project" .csproj)"
  trx="$RESULTS/$name.trx"
  local cmd=("$DOTNET" test "$project" -c Release --no-build --nologo --logger "trx;LogFileName=$trx" --logger "console;verbosity=normal")
  echo "test.sh: $name"
  case "$name" in
    # The window tests need a display; each run gets its own virtual one.
    *Desktop*) xvfb-run -a -s "-screen 0 1280x720x24" "${cmd[@]}" ;;
    *) "${cmd[@]}" ;;
  esac
  if [ ! -f "$trx" ]; then
    echo "test.sh: $name produced no results; counted as one failure"
    failed=$((failed + 1))
    return
  fi
  local counters p f
  counters="$(grep -o '<Counters [^>]*>' "$trx" | head -1)"
  p="$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters")"
  f="$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters")"
  local errors timeouts aborted
  errors="$(sed -n 's/.* error="\([0-9]*\)".*/\1/p' <<<"$counters")"
  timeouts="$(sed -n 's/.* timeout="\([0-9]*\)".*/\1/p' <<<"$counters")"
  aborted="$(sed -n 's/.* aborted="\([0-9]*\)".*/\1/p' <<<"$counters")"
  passed=$((passed + ${p:-0}))
  failed=$((failed + ${f:-0} + ${errors:-0} + ${timeouts:-0} + ${aborted:-0}))
}

# Layout and usings as .editorconfig has them; `dotnet format Tidebite.slnx` puts them right.
echo "test.sh: code style"
if ! "$DOTNET" format Tidebite.slnx --verify-no-changes --no-restore -v q; then
  echo "test.sh: code style differs from .editorconfig (run: dotnet format Tidebite.slnx); counted as one failure"
  failed=$((failed + 1))
fi

for project in tests/*/*.csproj; do
  run_project "$project"
done

# The release as a player downloads it: packaged, unpacked and started like a player would.
echo "test.sh: the release package"
PACKAGE_OUT="$RESULTS/package.txt"
scripts/package-test.sh 2>&1 | tee "$PACKAGE_OUT"
package_line="$(grep '^package: [0-9]* passed, [0-9]* failed$' "$PACKAGE_OUT" | tail -1)"
if [ -z "$package_line" ]; then
  echo "test.sh: the package test ended without a result; counted as one failure"
  failed=$((failed + 1))
else
  p="$(sed 's/^package: \([0-9]*\) passed.*/\1/' <<<"$package_line")"
  f="$(sed 's/.* \([0-9]*\) failed$/\1/' <<<"$package_line")"
  passed=$((passed + p))
  failed=$((failed + f))
fi

echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ] && [ "$passed" -gt 0 ]

#!/usr/bin/env bash
# Installs the npm packages of the test peers into $HEXARCHY_PEERS_DIR (default /tmp/hexarchy-peers).
# The tests look for node_modules there; a second run with the same package files does nothing.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
dir="${HEXARCHY_PEERS_DIR:-/tmp/hexarchy-peers}"
mkdir -p "$dir"

# one install at a time, also when two test runs start together
exec 9>"$dir/.install.lock"
flock 9

if [ -d "$dir/node_modules/socket.io" ] && [ -d "$dir/node_modules/ws" ] \
   && cmp -s "$here/package.json" "$dir/package.json" \
   && cmp -s "$here/package-lock.json" "$dir/package-lock.json"; then
  echo "test peers ready in $dir"
  exit 0
fi

cp "$here/package.json" "$here/package-lock.json" "$dir/"
rm -rf "$dir/node_modules"
(cd "$dir" && npm ci --omit=dev --no-audit --no-fund --loglevel=error)
echo "test peers installed in $dir"

'use strict';

// Starts the servers a load run (or a test) plays against: Debian's redis-server on a free port when asked, and
// server processes on 127.0.0.1, each on a port the system chooses. Everything started here is stopped by stop().

const { spawn, execFileSync } = require('child_process');
const net = require('net');
const path = require('path');
const fs = require('fs');
const os = require('os');

const MAIN = path.join(__dirname, '..', 'src', 'main.js');
// the flags `npm start` runs the server with (package.json)
const SERVER_FLAGS = ['--max-semi-space-size=32'];

function freePort() {
  return new Promise((resolve, reject) => {
    const s = net.createServer();
    s.once('error', reject);
    s.listen(0, '127.0.0.1', () => { const { port } = s.address(); s.close(() => resolve(port)); });
  });
}

function waitForLine(child, pattern, ms, what) {
  return new Promise((resolve, reject) => {
    let seen = '';
    const timer = setTimeout(() => reject(new Error(`${what} did not start: ${seen.slice(-500)}`)), ms);
    const onData = (d) => {
      seen += d.toString();
      const m = seen.match(pattern);
      if (m) { clearTimeout(timer); child.stdout.off('data', onData); resolve(m); }
    };
    child.stdout.on('data', onData);
    child.stderr.on('data', (d) => { seen += d.toString(); });
    child.once('exit', (code) => { clearTimeout(timer); reject(new Error(`${what} exited (${code}): ${seen.slice(-500)}`)); });
  });
}

function redisBinary() {
  for (const p of ['/usr/bin/redis-server', '/usr/local/bin/redis-server']) if (fs.existsSync(p)) return p;
  try { return execFileSync('sh', ['-c', 'command -v redis-server']).toString().trim() || null; } catch (e) { return null; }
}

class Servers {
  constructor() { this.children = []; this.dirs = []; }

  async redis() {
    const bin = redisBinary();
    if (!bin) throw new Error('redis-server is not installed (Debian: apt-get install redis-server)');
    const port = await freePort();
    const dir = fs.mkdtempSync(path.join(os.tmpdir(), 'hexarchy-redis-'));
    this.dirs.push(dir);
    const child = spawn(bin, ['--port', String(port), '--bind', '127.0.0.1', '--save', '', '--appendonly', 'no', '--dir', dir], { stdio: ['ignore', 'pipe', 'pipe'], detached: true });
    this.children.push(child);
    await waitForLine(child, /Ready to accept connections/, 10000, 'redis-server');
    return `redis://127.0.0.1:${port}`;
  }

  async server(env = {}, cpus = null) {
    const fullEnv = { ...process.env, HOST: '127.0.0.1', PORT: '0', ...env };
    const cmd = cpus ? 'taskset' : process.execPath;
    const nodeArgs = [...SERVER_FLAGS, ...(process.env.LOAD_SERVER_NODE_ARGS || '').split(' ').filter(Boolean)];
    const args = cpus ? ['-c', cpus, process.execPath, ...nodeArgs, MAIN] : [...nodeArgs, MAIN];
    // a session of its own, as a server's service has: Linux's autogroup scheduling then gives it a share of the
    // machine of its own instead of one shared with the load workers that started it
    const child = spawn(cmd, args, { env: fullEnv, stdio: ['ignore', 'pipe', 'pipe'], detached: true });
    this.children.push(child);
    const m = await waitForLine(child, /listening on \S+ port (\d+)/, 15000, 'the server');
    if (process.env.LOAD_SERVER_LOG) child.stdout.pipe(require('fs').createWriteStream(process.env.LOAD_SERVER_LOG)); else child.stdout.resume();
    return { url: `http://127.0.0.1:${m[1]}`, port: Number(m[1]), child };
  }

  /** Asks each process to stop, and kills what is still there after two seconds. */
  async stopGently() {
    const alive = this.children.filter((c) => c.exitCode === null && c.signalCode === null);
    for (const c of alive) c.kill('SIGTERM');
    await Promise.all(alive.map((c) => new Promise((r) => {
      const t = setTimeout(r, 2000);
      c.once('exit', () => { clearTimeout(t); r(); });
    })));
    this.stop();
  }

  stop() {
    for (const c of this.children) if (c.exitCode === null && c.signalCode === null) c.kill('SIGKILL');
    for (const d of this.dirs) fs.rmSync(d, { recursive: true, force: true });
  }
}

module.exports = { Servers, freePort };

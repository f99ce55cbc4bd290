#!/usr/bin/env node
'use strict';

// The load run: fills N rooms of six clients against local servers, plays a bounded stream of orders in each, checks
// that every client received every order once and in order, and prints the relay latency's percentiles.
//
//   node load/run.js [--rooms 200] [--orders 120] [--think 100] [--procs 1] [--workers 4] [--seconds 60]
//                    [--ramp SECONDS] [--timeline SECONDS] [--server-cpus LIST] [--worker-cpus LIST]
//
// --procs 2 starts Debian's redis-server on a free port and two server processes on it; each room has three clients
// on each process. Every address is 127.0.0.1. The run ends after --orders orders a room or --seconds of play.
// Every room starts at a random moment within the first --ramp seconds of play (default 1; 0: all at once), and every
// client stays connected until the last room is done. --timeline prints the latency of each slice of that many seconds.

const { fork } = require('child_process');
const { performance } = require('perf_hooks');
const path = require('path');
const { Servers } = require('./servers');

const SETTLE_MS = 1000;

// a process's user and kernel time in clock ticks, from Linux's /proc (null elsewhere)
const TICKS = 100;
function cpuTicks(pid) {
  try {
    const fs = require('fs');
    const f = fs.readFileSync(`/proc/${pid}/stat`, 'utf8').split(') ')[1].split(' ');
    // the main thread's time spent ready to run but waiting for a core, in ns
    const wait = Number(fs.readFileSync(`/proc/${pid}/schedstat`, 'utf8').split(' ')[1]);
    return [Number(f[11]), Number(f[12]), wait];
  } catch (e) { return null; }
}

function options() {
  const o = { rooms: 200, orders: 120, think: 100, procs: 1, workers: 4, seconds: 60, ramp: 1, timeline: 0, 'server-cpus': null, 'worker-cpus': null };
  const a = process.argv.slice(2);
  for (let i = 0; i < a.length; i++) {
    const k = a[i].replace(/^--/, '');
    if (!(k in o) || i + 1 >= a.length) { console.error(`unknown option ${a[i]}`); process.exit(2); }
    o[k] = typeof o[k] === 'number' || o[k] === null && !k.endsWith('cpus') ? Number(a[++i]) : a[++i];
    if (typeof o[k] === 'number' && !(o[k] >= 0)) { console.error(`bad value for ${a[i - 1]}`); process.exit(2); }
  }
  return o;
}

function percentile(sorted, p) {
  if (sorted.length === 0) return NaN;
  return sorted[Math.min(sorted.length - 1, Math.floor((p / 100) * sorted.length))];
}

// the latency of the deliveries received in each slice of the run, to see when the slow ones came
function timeline(all, sliceSeconds) {
  const start = Math.min(...all.filter((r) => r.at && r.at.length).map((r) => r.at[0]));
  const slices = [];
  for (const r of all) {
    (r.at || []).forEach((t, i) => {
      const k = Math.floor((t - start) / (sliceSeconds * 1000));
      (slices[k] = slices[k] || []).push(r.samples[i]);
    });
  }
  for (let k = 0; k < slices.length; k++) {
    const s = (slices[k] || []).sort((a, b) => a - b);
    console.log(`  ${(k * sliceSeconds).toFixed(1).padStart(5)} s: ${String(s.length).padStart(6)} deliveries  p50 ${percentile(s, 50).toFixed(1)}  ` +
      `p99 ${percentile(s, 99).toFixed(1)}  max ${s.length ? s[s.length - 1].toFixed(1) : '-'}`);
  }
}

// A client of its own that asks the server for the list of open rooms again as soon as each answer comes, until
// finish(), which resolves with the longest wait for an answer (an unanswered question counts up to finish).
function probe(url) {
  const { io } = require('socket.io-client');
  return new Promise((resolve, reject) => {
    const s = io(url, { transports: ['websocket'], forceNew: true, reconnection: false, timeout: 20000 });
    s.once('connect_error', reject);
    s.once('connect', () => {
      let max = 0, count = 0, asked = 0, waiting = false, stopped = false;
      const ask = () => {
        if (stopped) return;
        asked = performance.now();
        waiting = true;
        s.emit('listRooms', {}, () => {
          waiting = false;
          max = Math.max(max, performance.now() - asked);
          count++;
          setTimeout(ask, 2);
        });
      };
      ask();
      resolve({
        // the server's quiet again: a second more of asking after the clients said they had gone
        finish: () => new Promise((done) => setTimeout(() => {
          stopped = true;
          if (waiting) max = Math.max(max, performance.now() - asked);
          s.disconnect();
          done({ max, count });
        }, 1000)),
      });
    });
  });
}

async function main() {
  const o = options();
  const servers = new Servers();
  const stopAll = () => servers.stop();
  process.on('exit', stopAll);
  process.on('SIGINT', () => process.exit(130));
  const hardStop = setTimeout(() => { console.error('the run took too long; stopping'); process.exit(1); }, (o.seconds + 180) * 1000);
  try {
    const env = { ROOMS_PER_ADDRESS: '100000', MAX_ROOMS: '1000000', EVENTS_PER_SECOND: '1000' };
    if (o.procs > 1) env.REDIS_URL = await servers.redis();
    const cpus = o['server-cpus'] ? String(o['server-cpus']).split(';') : [];
    const urls = [];
    const procs = [];
    for (let i = 0; i < o.procs; i++) {
      const started = await servers.server(env, cpus[i] || null);
      urls.push(started.url);
      procs.push(started.child.pid);
    }
    console.log(`servers: ${urls.join(' ')}${env.REDIS_URL ? ' on ' + env.REDIS_URL : ''}`);

    const workers = [];
    for (let w = 0; w < o.workers; w++) {
      const rooms = [];
      for (let r = w; r < o.rooms; r += o.workers) rooms.push(r);
      if (rooms.length === 0) continue;
      const execArgv = [];
      const child = o['worker-cpus']
        ? fork(path.join(__dirname, 'worker.js'), [], { execPath: 'taskset', execArgv: ['-c', o['worker-cpus'], process.execPath] })
        : fork(path.join(__dirname, 'worker.js'), [], { execArgv });
      workers.push({ child, rooms });
    }
    const results = workers.map(({ child }) => new Promise((resolve) => {
      child.on('message', (m) => { if (m.cmd === 'result') resolve(m); });
      child.on('exit', () => resolve({ samples: [], stats: { errors: ['a worker died'] } }));
    }));
    const ready = workers.map(({ child }) => new Promise((resolve) => child.on('message', (m) => { if (m.cmd === 'ready') resolve(); })));
    const t0 = Date.now();
    for (const { child, rooms } of workers) child.send({ cmd: 'run', rooms, urls, orders: o.orders, think: o.think, ramp: o.ramp, seconds: o.seconds });
    let fillTimer;
    await Promise.race([Promise.all(ready), new Promise((r) => { fillTimer = setTimeout(r, 120000); })]);
    clearTimeout(fillTimer);
    const filled = (Date.now() - t0) / 1000;
    console.log(`${o.rooms} rooms of 6 clients filled and started in ${filled.toFixed(1)} s; playing`);
    // the fill's last answers and room pages are still going out: play starts on a quiet server
    await new Promise((r) => setTimeout(r, SETTLE_MS));
    const t1 = Date.now();
    const cpu0 = procs.map(cpuTicks);
    for (const { child } of workers) child.send({ cmd: 'go' });
    const all = await Promise.all(results);
    const played = (Date.now() - t1) / 1000;
    const cpu1 = procs.map(cpuTicks);
    // every client leaves once every room is done, all at once: a probe of its own asks each server for something
    // small again and again meanwhile, and the longest wait for an answer is how long the leaving held the server
    const probes = await Promise.all(urls.map((u) => probe(u)));
    const leftAt = Date.now();
    await Promise.race([
      Promise.all(workers.map(({ child }) => new Promise((resolve) => {
        if (child.exitCode !== null) return resolve();
        child.on('message', (m) => { if (m.cmd === 'left') resolve(); });
        child.on('exit', resolve);
        child.send({ cmd: 'leave' });
      }))),
      new Promise((r) => setTimeout(r, 5000).unref()),
    ]);
    for (const { child } of workers) child.kill();
    const leaving = await Promise.all(probes.map((p) => p.finish()));
    const leftIn = (Date.now() - leftAt) / 1000;

    const s = { started: 0, finished: 0, sent: 0, received: 0, lost: 0, reordered: 0, refused: 0, desyncs: 0, errors: [] };
    let samples = [];
    for (const r of all) {
      for (const k of Object.keys(s)) {
        if (k === 'errors') s.errors.push(...(r.stats.errors || []));
        else s[k] += r.stats[k] || 0;
      }
      samples = samples.concat(r.samples);
    }
    if (o.timeline > 0) timeline(all, o.timeline);
    samples.sort((a, b) => a - b);
    const expected = s.started * 6 * o.orders;
    console.log(`played ${played.toFixed(1)} s: ${s.sent} orders sent, ${s.received} of ${expected} deliveries (${(s.received / played).toFixed(0)}/s), ` +
      `${s.finished}/${o.rooms} rooms played to the end`);
    console.log(`lost ${s.lost}, reordered ${s.reordered}, refused ${s.refused}, desyncs ${s.desyncs}, errors ${s.errors.length}`);
    for (const e of s.errors.slice(0, 10)) console.log(`  ${e}`);
    const lags = all.filter((r) => r.stats.lag).map((r) => r.stats.lag);
    if (lags.length) {
      const f = (k) => lags.map((l) => l[k].toFixed(1)).join('/');
      console.log(`load workers' event loop delay ms (each worker): p50 ${f('p50')}  p99 ${f('p99')}  max ${f('max')}; ` +
        `cpu ${lags.map((l) => l.cpu.toFixed(0) + '%').join('/')} of a core`);
    }
    if (cpu0.every(Boolean) && cpu1.every(Boolean)) {
      const share = (i, k) => ((cpu1[i][k] - cpu0[i][k]) / TICKS / played * 100).toFixed(0);
      const waited = (i) => ((cpu1[i][2] - cpu0[i][2]) / 1e6 / played).toFixed(0);
      console.log(`server cpu while playing: ${procs.map((_, i) => `${share(i, 0)}% user + ${share(i, 1)}% kernel of a core, ` +
        `waiting for a core ${waited(i)} ms a second`).join('; ')}`);
    }
    console.log(`mass disconnect (${s.started * 6} clients leaving at once, ${leftIn.toFixed(1)} s watched): longest wait for a server's answer ` +
      `${leaving.map((l) => l.max.toFixed(0) + ' ms').join(' / ')} (${leaving.map((l) => l.count).join(' / ')} answers)`);
    console.log(`relay latency ms: p50 ${percentile(samples, 50).toFixed(2)}  p90 ${percentile(samples, 90).toFixed(2)}  ` +
      `p99 ${percentile(samples, 99).toFixed(2)}  max ${samples.length ? samples[samples.length - 1].toFixed(2) : 'NaN'}  (${samples.length} samples)`);
    const clean = s.lost === 0 && s.reordered === 0 && s.refused === 0 && s.errors.length === 0 && s.finished === o.rooms;
    console.log(clean ? 'nothing lost or reordered' : 'FAULTS: see above');
    clearTimeout(hardStop);
    process.exitCode = clean ? 0 : 1;
  } finally {
    await servers.stopGently();
  }
}

main().catch((e) => { console.error(e.stack || e.message); process.exit(1); });

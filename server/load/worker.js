'use strict';

// One load worker: plays whole rooms of six clients and reports what each client received.
// All six clients of a room live in this process, so a relay's latency is measured on one clock.

const { io } = require('socket.io-client');
const { performance, monitorEventLoopDelay } = require('perf_hooks');

const SEATS = [{ type: 'Player' }, { type: 'Remote' }, { type: 'Remote' }, { type: 'Remote' }, { type: 'Remote' }, { type: 'Remote' }];

function connect(url) {
  return new Promise((resolve, reject) => {
    const s = io(url, { transports: ['websocket'], forceNew: true, reconnection: false, timeout: 20000 });
    s.once('connect', () => resolve(s));
    s.once('connect_error', (e) => reject(e));
  });
}

function call(s, name, payload) {
  return new Promise((resolve, reject) => {
    s.timeout(30000).emit(name, payload, (err, answer) => {
      if (err) return reject(new Error(`${name}: no answer`));
      if (!answer.ok) return reject(new Error(`${name}: ${answer.error}`));
      resolve(answer);
    });
  });
}

const sleep = (ms) => new Promise((r) => setTimeout(r, ms));

async function playRoom(index, opts, samples, times, stats) {
  const sockets = [];
  let failed = false;
  try {
    for (let i = 0; i < 6; i++) sockets.push(await connect(opts.urls[i % opts.urls.length]));
    const created = await call(sockets[0], 'createRoom', { name: `host ${index}`, setup: { map: 'world', seats: SEATS } });
    const code = created.room.code;
    for (let i = 1; i < 6; i++) {
      await call(sockets[i], 'joinRoom', { code, name: `player ${index}.${i}` });
      await call(sockets[i], 'ready', { ready: true });
    }
    await opts.allReady();
    // rooms on a server start at different moments: each starts within the ramp's first seconds
    if (opts.ramp > 0) await sleep(Math.random() * opts.ramp * 1000);
    await call(sockets[0], 'start', {});
    stats.started++;

    const total = opts.orders;
    const sentAt = new Array(total);
    const got = sockets.map(() => 0); // orders each client received, in order
    let finished = 0;
    let resolveDone;
    const done = new Promise((r) => { resolveDone = r; });
    const send = (k) => {
      const seat = k % 6;
      const delay = opts.think * (0.5 + Math.random());
      setTimeout(() => {
        if (performance.now() > opts.deadline) { resolveDone(); return; }
        sentAt[k] = performance.now();
        stats.sent++;
        // no answer asked for: a refusal comes as "refused", an accepted order comes back numbered
        sockets[seat].emit('order', { seat, line: `o ${k} r${index} some words to make the line as long as a real order's` });
      }, delay);
    };
    sockets.forEach((s, c) => {
      s.on('order', (o) => {
        const k = Number(o.line.split(' ')[1]);
        if (o.seq !== got[c] + 1 || k !== got[c]) { stats.reordered++; }
        got[c] = o.seq;
        const now = performance.now();
        samples.push(now - sentAt[k]);
        times.push(now);
        if (k % 6 === 5) s.emit('hash', { turn: (k + 1) / 6, hash: 'h' + k });
        // the next seat plays once it has seen the last order, as in a match
        if (c === (k + 1) % 6 && k + 1 < total) send(k + 1);
        if (got[c] === total && ++finished === 6) resolveDone();
      });
      s.on('desync', () => stats.desyncs++);
      s.on('refused', () => stats.refused++);
    });
    send(0);
    const left = opts.deadline - performance.now();
    await Promise.race([done, new Promise((r) => setTimeout(r, Math.max(0, left)))]);
    for (const n of got) { stats.received += n; stats.lost += total - n; }
    if (finished === 6) stats.finished++;
  } catch (e) {
    failed = true;
    stats.errors.push(`room ${index}: ${e.message}`);
  } finally {
    // a room played to the end stays connected until the run is over, as its players would on the match's last page,
    // so that every room is there for as long as any of them plays
    if (failed) for (const s of sockets) s.disconnect();
    else opts.opened.push(...sockets);
  }
}

const opened = [];

process.on('message', async (msg) => {
  if (msg.cmd === 'leave') {
    for (const s of opened) s.disconnect();
    process.send({ cmd: 'left' });
    return;
  }
  if (msg.cmd !== 'run') {
    if (msg.cmd === 'go' && global.go) global.go();
    return;
  }
  const samples = [];
  const times = []; // when each sample was taken, for the run's timeline
  const stats = { started: 0, finished: 0, sent: 0, received: 0, lost: 0, reordered: 0, refused: 0, desyncs: 0, errors: [] };
  let readyCount = 0;
  const go = new Promise((r) => { global.go = r; });
  const allReady = () => {
    if (++readyCount === msg.rooms.length) process.send({ cmd: 'ready' });
    return go;
  };
  const opts = { ...msg, allReady, opened, deadline: 0 };
  // this process's own event loop delay while the rooms play: a late loop here is latency the server did not add
  const lag = monitorEventLoopDelay({ resolution: 1 });
  let cpu0 = null;
  let t0 = 0;
  go.then(() => { opts.deadline = performance.now() + msg.seconds * 1000; lag.enable(); cpu0 = process.cpuUsage(); t0 = performance.now(); });
  // rooms are filled a few at a time, so the connections do not all arrive at once
  const running = [];
  for (let i = 0; i < msg.rooms.length; i++) {
    running.push(playRoom(msg.rooms[i], opts, samples, times, stats));
    if (i % 5 === 4) await new Promise((r) => setTimeout(r, 20));
  }
  await Promise.all(running);
  lag.disable();
  const ms = (n) => n / 1e6;
  const used = process.cpuUsage(cpu0);
  stats.lag = { p50: ms(lag.percentile(50)), p99: ms(lag.percentile(99)), max: ms(lag.max), cpu: (used.user + used.system) / 10 / (performance.now() - t0) };
  // on the wall clock, which every worker shares
  const at = times.map((t) => performance.timeOrigin + t);
  process.send({ cmd: 'result', samples, at, stats });
});

#!/usr/bin/env node
'use strict';

// The online play server: rooms, seats and the order of each match's orders. Settings come from the environment
// (see the README's "Online server" section).

const http = require('http');
const { Server } = require('socket.io');
const { load } = require('./config');
const { Rooms } = require('./rooms');
const { MemoryStore } = require('./memory-store');

function log(line) {
  process.stdout.write(`${new Date().toISOString()} ${line}\n`);
}

async function main() {
  let config;
  try { config = load(); } catch (e) { console.error(e.message); process.exit(2); }

  const server = http.createServer((req, res) => {
    if (req.url === '/health') { res.writeHead(200, { 'content-type': 'text/plain' }); res.end('ok\n'); return; }
    res.writeHead(404);
    res.end();
  });

  const io = new Server(server, {
    allowEIO3: true, // the game's client speaks Engine.IO 3
    serveClient: false,
    maxHttpBufferSize: config.maxMessageBytes,
    perMessageDeflate: false,
    pingInterval: 25000,
    pingTimeout: 20000,
    // native clients send no Origin; a browser page may connect only from an allowed origin
    allowRequest: (req, callback) => {
      const origin = req.headers.origin;
      const ok = !origin || config.allowedOrigins.includes('*') || config.allowedOrigins.includes(origin);
      callback(null, ok);
    },
    cors: config.allowedOrigins.length ? { origin: config.allowedOrigins.includes('*') ? true : config.allowedOrigins } : undefined,
  });

  let store;
  const closers = [];
  if (config.redisUrl) {
    const { createAdapter } = require('@socket.io/redis-adapter');
    const Redis = require('ioredis');
    const { RedisStore } = require('./redis-store');
    const pub = new Redis(config.redisUrl, { maxRetriesPerRequest: 3 });
    const sub = pub.duplicate();
    for (const c of [pub, sub]) c.on('error', (e) => log(`redis adapter: ${e.message}`));
    io.adapter(createAdapter(pub, sub));
    closers.push(() => { pub.disconnect(); sub.disconnect(); });
    store = new RedisStore(config.redisUrl, config.roomIdleSeconds * 1000, config.leaseSeconds * 1000, log);
  } else {
    store = new MemoryStore();
  }
  await store.init();

  const rooms = new Rooms(io, store, config, log);
  rooms.start();

  if (config.statsSeconds > 0) {
    // how late the event loop runs: what every relay waits on
    const { monitorEventLoopDelay } = require('perf_hooks');
    const lag = monitorEventLoopDelay({ resolution: 5 });
    lag.enable();
    setInterval(() => {
      const ms = (n) => (n / 1e6).toFixed(1);
      log(`stats: ${io.engine.clientsCount} connections, event loop delay p50 ${ms(lag.percentile(50))} p99 ${ms(lag.percentile(99))} max ${ms(lag.max)} ms`);
      lag.reset();
    }, config.statsSeconds * 1000).unref();
  }

  server.listen(config.port, config.host, () => {
    const where = server.address();
    log(`listening on ${where.address} port ${where.port}${config.redisUrl ? ' with rooms in Redis' : ''}`);
  });

  let stopping = false;
  const stop = async () => {
    if (stopping) return;
    stopping = true;
    log('stopping');
    rooms.stop();
    io.close();
    // the sockets' goodbyes reach the store before it closes
    await new Promise((r) => setTimeout(r, 300));
    await store.close();
    for (const c of closers) c();
    process.exit(0);
  };
  process.on('SIGTERM', stop);
  process.on('SIGINT', stop);
}

main().catch((e) => { console.error(e.stack || e.message); process.exit(1); });
